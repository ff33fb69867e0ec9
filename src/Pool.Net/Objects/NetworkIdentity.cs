using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// Makes an object networked: the identifier that names it on every device, who owns it and who
/// drives it. Objects built by the scene carry a <see cref="sceneId"/> (the same on both devices)
/// and get that as their identifier; the host numbers the objects it creates from templates.
/// </summary>
public sealed class NetworkIdentity : Component
{
    /// <summary>Scene setting: 1 and up for objects of the scene; 0 for objects made from a template.</summary>
    public uint sceneId;

    /// <summary>The identifier naming this object on every device; 0 until it is spawned.</summary>
    public uint NetId { get; internal set; }
    /// <summary>The template it was made from, for clients to make their copy ("" for a scene object).</summary>
    public string TemplateName { get; internal set; } = "";
    /// <summary>Host only: the connection allowed to drive it (its commands and its pose), or none.</summary>
    public NetConnection? AuthorityConnection { get; internal set; }
    /// <summary>This device's own player object.</summary>
    public bool IsLocalPlayer { get; internal set; }
    /// <summary>This device drives the object (a client given authority, or the host for what its own client owns).</summary>
    public bool HasAuthority { get; internal set; }
    /// <summary>
    /// Host only: the connection it last took the object back from. That device's poses sent before it
    /// heard so still arrive, in order, and are stale rather than forged.
    /// </summary>
    internal NetConnection? PreviousDriver { get; set; }
    /// <summary>Client only: the host lent this device the object for a while (the cue ball in hand) and may take it back.</summary>
    internal bool AuthorityLent { get; set; }
    public bool IsSpawned => NetId != 0;
    internal NetworkManager? Session => NetWorld.Of(Runtime).Session;
    internal NetworkBehaviour[] Behaviours { get; private set; } = [];
    internal NetworkTransform? Pose { get; private set; }

    protected override void Awake()
    {
        Behaviours = GameObject.Components.OfType<NetworkBehaviour>().ToArray();
        Pose = GetComponent<NetworkTransform>();
        NetWorld.Of(Runtime).Identities.Add(this);
        Session?.OnIdentityAwake(this);
    }

    protected override void OnDestroy()
    {
        NetWorld.Of(Runtime).Identities.Remove(this);
        Session?.OnIdentityDestroyed(this);
    }

    /// <summary>The behaviour of the named networked class (or one derived from it), which receives that class's messages.</summary>
    internal NetworkBehaviour? BehaviourOfClass(string className)
    {
        foreach (var b in Behaviours)
        {
            for (var t = b.GetType(); t != null && t != typeof(NetworkBehaviour); t = t.BaseType)
            {
                if (t.Name == className)
                    return b;
            }
        }
        return null;
    }

    internal void ResetNetworkState()
    {
        NetId = 0;
        AuthorityConnection = null;
        IsLocalPlayer = false;
        HasAuthority = false;
        AuthorityLent = false;
        PreviousDriver = null;
    }
}
