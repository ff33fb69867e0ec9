/*
 * Holds one leaderboard entry, which Dapper fills from GetLeaderboardAsync's columns by name.
 */
namespace Pool.Server.Storage;

public sealed class LeaderboardRow
{
    public string PlayerId { get; init; } = "";
    public string? DisplayName { get; init; }
    public string? AvatarUrl { get; init; }
    public long Value { get; init; }
}
