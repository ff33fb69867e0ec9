using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// The networked objects of one running game and the session that drives them, if any. One per
/// game, so two games in one process (a host and a client in a test) keep theirs apart.
/// </summary>
internal sealed class NetWorld
{
    private static readonly ConditionalWeakTable<Runtime, NetWorld> Worlds = new();

    public static NetWorld Of(Runtime runtime) => Worlds.GetValue(runtime, _ => new NetWorld());

    /// <summary>Every awake identity, spawned or not, in the order they woke.</summary>
    public List<NetworkIdentity> Identities { get; } = [];

    /// <summary>The running session (host or client), or none.</summary>
    public NetworkManager? Session { get; set; }
}
