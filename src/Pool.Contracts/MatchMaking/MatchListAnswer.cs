/*
 * Answers a match listing; Matches starts empty, so a failure need not set it.
 */
namespace Pool.Contracts.MatchMaking;

public sealed record MatchListAnswer
{
    public bool Success { get; init; }
    public string ExtendedInfo { get; init; } = "";
    public List<MatchDesc> Matches { get; init; } = [];
}
