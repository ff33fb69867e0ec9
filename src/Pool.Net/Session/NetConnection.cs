namespace Pool.Net;

/// <summary>
/// One device as the host sees it: a remote client, or the host's own client (<see cref="IsLocal"/>),
/// which never goes through the wire.
/// </summary>
public sealed class NetConnection
{
    internal NetConnection(int id, bool isLocal)
    {
        Id = id;
        IsLocal = isLocal;
    }

    /// <summary>The transport's number for the connection; -1 for the host's own client.</summary>
    public int Id { get; }
    public bool IsLocal { get; }
    /// <summary>The client has its scene and receives spawns, fields, calls and poses.</summary>
    public bool IsReady { get; internal set; }
    /// <summary>The player object made for this device, once there is one.</summary>
    public NetworkIdentity? PlayerObject { get; internal set; }
    internal BadMessageMeter BadMessages { get; } = new();
    /// <summary>The bytes this connection's ready message must carry back.</summary>
    internal byte[] Challenge { get; init; } = [];
    /// <summary>The host's game time when the last message of any kind came from this device (its connection time until then).</summary>
    public double LastHeard { get; internal set; }

    public override string ToString() => IsLocal ? "the host's own client" : $"connection {Id}";
}
