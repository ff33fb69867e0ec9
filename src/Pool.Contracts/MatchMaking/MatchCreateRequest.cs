namespace Pool.Contracts.MatchMaking;

/// <summary>Opens a match with the caller as its host.</summary>
public sealed record MatchCreateRequest
{
    public string Name { get; init; } = "";
    public int Size { get; init; } = 2;
    /// <summary>Listed to others; an unadvertised match is joined by its network id only.</summary>
    public bool Advertise { get; init; } = true;
    public string Password { get; init; } = "";
    public string PublicClientAddress { get; init; } = "";
    public string PrivateClientAddress { get; init; } = "";
    public int EloScore { get; init; }
    public int RequestDomain { get; init; }
}
