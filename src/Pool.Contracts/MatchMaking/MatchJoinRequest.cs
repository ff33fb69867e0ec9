namespace Pool.Contracts.MatchMaking;

/// <summary>Takes a client's place in an open match.</summary>
public sealed record MatchJoinRequest
{
    public string NetworkId { get; init; } = "";
    public string Password { get; init; } = "";
    public string PublicClientAddress { get; init; } = "";
    public string PrivateClientAddress { get; init; } = "";
    public int EloScore { get; init; }
    public int RequestDomain { get; init; }
}
