namespace Pool.Contracts.MatchMaking;

/// <summary>Where and how to reach a created or joined match: the relay's address and a short-lived join token.</summary>
public sealed record MatchInfo
{
    public string NetworkId { get; init; } = "";
    public string RelayAddress { get; init; } = "";
    public int RelayPort { get; init; }
    /// <summary>Signed for this match and role; the relay accepts it until it expires.</summary>
    public string AccessToken { get; init; } = "";
    public bool IsHost { get; init; }
    /// <summary>Only in a create answer: the secret the host's heartbeats and destroy carry.</summary>
    public string HostKey { get; init; } = "";
}
