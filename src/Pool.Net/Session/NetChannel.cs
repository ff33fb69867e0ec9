namespace Pool.Net;

/// <summary>
/// The session's channels. A transport delivers Game and Layer reliably and in order, Poses only
/// the newest. The session itself sends its layer messages inside the Game channel, behind a first
/// byte, so that they keep one order with the game's messages on any transport.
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
