using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// A component that can own replicated fields and send messages once a multiplayer layer drives it.
/// On one device it is idle: this device is both host and client, and owns everything.
/// Replicated fields are written through <see cref="SetSyncVar{T}"/> so that a change marks its bit.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    /// <summary>This device runs the game's server (always on one device).</summary>
    public virtual bool isServer => true;
    /// <summary>This device runs a client (always on one device).</summary>
    public virtual bool isClient => true;
    /// <summary>The object is this device's own player; the multiplayer layer decides, none on one device.</summary>
    public virtual bool isLocalPlayer => false;
    /// <summary>This device may drive the object.</summary>
    public virtual bool hasAuthority => true;
    /// <summary>The identifier naming the same object on every device; 0 while not networked.</summary>
    public virtual uint netId => 0;

    /// <summary>Bits of the replicated fields changed since the layer last sent them.</summary>
    public ulong syncVarDirtyBits { get; private set; }

    public void SetSyncVarDirtyBit(ulong bit) => syncVarDirtyBits |= bit;

    public void ClearAllDirtyBits() => syncVarDirtyBits = 0;

    /// <summary>Stores a replicated value and marks its bit when it changed.</summary>
    protected void SetSyncVar<T>(T value, ref T field, ulong bit)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetSyncVarDirtyBit(bit);
    }
}
