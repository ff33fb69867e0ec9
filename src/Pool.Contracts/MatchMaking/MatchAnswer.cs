namespace Pool.Contracts.MatchMaking;

/// <summary>The answer to a create or join; a heartbeat or destroy answer has no match info.</summary>
public sealed record MatchAnswer
{
    public bool Success { get; init; }
    public string ExtendedInfo { get; init; } = "";
    public MatchInfo? MatchInfo { get; init; }
}
