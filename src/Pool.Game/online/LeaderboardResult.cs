namespace Pool.Game.Online;

/// <summary>
/// A leaderboard answer: the entries in rank order and, in UTC, when the statistic resets next
/// (none when the statistic has no schedule).
/// </summary>
public sealed record LeaderboardResult(IReadOnlyList<PlayerLeaderboardEntry> Leaderboard, DateTime? NextReset, int Version);
