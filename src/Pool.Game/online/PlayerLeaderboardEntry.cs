namespace Pool.Game.Online;

/// <summary>
/// One row of a leaderboard answer: <see cref="Position"/> counts from 0; the display name and the
/// picture address may be empty.
/// </summary>
public sealed record PlayerLeaderboardEntry(string PlayFabId, string DisplayName, int Position, int StatValue, string AvatarUrl);
