using Pool.Contracts.MatchMaking;

namespace Pool.Load;

/// <summary>One simulated match: created through one instance, joined through another, both ends on the relay named.</summary>
public sealed record RelayedMatch(MatchInfo HostInfo, MatchInfo ClientInfo, RelayedPeer Host, RelayedPeer Client)
{
    public string Relay => $"{HostInfo.RelayAddress}:{HostInfo.RelayPort}";
    public bool Paired => Host.Paired && Client.Paired;
    public bool Lost => Host.Lost || Client.Lost;
}
