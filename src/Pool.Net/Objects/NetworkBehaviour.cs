using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// A component that owns replicated fields and sends commands and remote calls. Without a session
/// (a game on one device) it is idle: this device is both host and client and owns everything.
/// Replicated fields are written through <see cref="SetSyncVar{T}"/> so that a change marks its bit.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private NetworkIdentity? identity;

    public NetworkIdentity? Identity => identity ??= GetComponent<NetworkIdentity>();
    private NetworkManager? Session => NetWorld.Of(Runtime).Session;

    /// <summary>This device runs the game's server.</summary>
    public virtual bool isServer => Session is not { } s || s.IsServer;
    /// <summary>This device runs a client (the host runs its own).</summary>
    public virtual bool isClient => Session is not { } s || s.IsClient;
    /// <summary>The object is this device's own player.</summary>
    public virtual bool isLocalPlayer => Session != null && Identity?.IsLocalPlayer == true;
    /// <summary>This device may drive the object.</summary>
    public virtual bool hasAuthority => Session == null || Identity?.HasAuthority == true;
    /// <summary>The identifier naming the same object on every device; 0 while not networked.</summary>
    public virtual uint netId => Identity?.NetId ?? 0;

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

    /// <summary>Writes the replicated fields: all of them for the initial state, else the mask and what it marks.</summary>
    public virtual void OnSerialize(NetWriter writer, bool initialState) { }

    /// <summary>Reads what <see cref="OnSerialize"/> wrote; an update passes hooked fields to their hooks.</summary>
    public virtual void OnDeserialize(ref NetReader reader, bool initialState) { }

    /// <summary>The object started on the host.</summary>
    public virtual void OnStartServer() { }

    /// <summary>The object started on a client, the host's own included.</summary>
    public virtual void OnStartClient() { }

    /// <summary>The object is this device's own player.</summary>
    public virtual void OnStartLocalPlayer() { }

    /// <summary>This device now drives the object.</summary>
    public virtual void OnStartAuthority() { }

    /// <summary>This device no longer drives the object.</summary>
    public virtual void OnStopAuthority() { }

    /// <summary>
    /// Sends a command to the host's copy of this object; on the host it runs in place. Logged and
    /// dropped when this device runs no client.
    /// </summary>
    protected void SendCommand(string name, Action<NetWriter>? writeArgs = null)
    {
        var session = Session;
        if (session == null || !session.IsClient)
        {
            Log.Error($"Command function {name} called on server.");
            return;
        }
        session.SendCommand(this, NetMessages.Named(name), writeArgs);
    }

    /// <summary>Sends a remote call to every device's copy, the host's own included. Logged and dropped off the host.</summary>
    protected void SendRpc(string name, Action<NetWriter>? writeArgs = null)
    {
        var session = Session;
        if (session == null || !session.IsServer)
        {
            Log.Error($"RPC Function {name} called on client.");
            return;
        }
        session.SendRpc(this, NetMessages.Named(name), writeArgs);
    }
}
