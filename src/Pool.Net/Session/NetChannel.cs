namespace Pool.Net;

/// <summary>
/// The session's channels. Game and Layer deliver every message, in one order between them (the
/// transport keeps it); Poses only the newest.
/// </summary>
public enum NetChannel : byte
{
    /// <summary>Commands and remote calls, in their envelope; reliable ordered.</summary>
    Game = 0,
    /// <summary>The layer's own messages (spawn, destroy, authority, fields, ready, final poses); reliable ordered.</summary>
    Layer = 1,
    /// <summary>Pose snapshots; unreliable sequenced, one datagram each.</summary>
    Poses = 2,
}
