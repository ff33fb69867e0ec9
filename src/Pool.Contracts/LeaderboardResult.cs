namespace Pool.Contracts;

/// <summary>
/// A page of a leaderboard in rank order, the statistic's current version and when it next resets
/// (UTC; none for a statistic that never resets).
/// </summary>
public sealed class LeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; set; } = [];
    public long Version { get; set; }
    public DateTime? NextReset { get; set; }
}
