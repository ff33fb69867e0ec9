namespace Pool.Contracts;

/// <summary>One row of a leaderboard; <see cref="Position"/> counts from 0 at the top.</summary>
public sealed class PlayerLeaderboardEntry
{
    public string PlayFabId { get; set; } = "";
    public string? DisplayName { get; set; }
    public int StatValue { get; set; }
    public int Position { get; set; }
    /// <summary>Only when the request's profile constraints ask for it.</summary>
    public PlayerProfileModel? Profile { get; set; }
}
