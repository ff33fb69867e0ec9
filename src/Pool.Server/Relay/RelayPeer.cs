using LiteNetLib;
using Pool.Server.MatchMaking;

namespace Pool.Server.Relay;

/// <summary>What the relay keeps of one connected peer: its place and its datagram count for the flood check.</summary>
internal sealed class RelayPeer(RelayMatch match, MatchRole role)
{
    public RelayMatch Match { get; } = match;
    public MatchRole Role { get; } = role;
    public long WindowStart { get; set; }
    public int WindowCount { get; set; }

    public NetPeer? Partner => Role == MatchRole.Host ? Match.Client : Match.Host;
}
