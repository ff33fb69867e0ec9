/*
 * Carries a leaderboard row's player details; null fields are omitted from the JSON.
 */
namespace Pool.Contracts;

public sealed class PlayerProfileModel
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
}
