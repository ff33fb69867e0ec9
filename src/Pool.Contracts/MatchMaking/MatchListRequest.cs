namespace Pool.Contracts.MatchMaking;

/// <summary>Asks for one page of the open matches.</summary>
public sealed record MatchListRequest
{
    public int StartPage { get; init; }
    public int PageSize { get; init; } = 10;
    /// <summary>Empty: every name.</summary>
    public string NameFilter { get; init; } = "";
    public bool FilterOutPrivateMatches { get; init; }
    public int EloScore { get; init; }
    public int RequestDomain { get; init; }
}
