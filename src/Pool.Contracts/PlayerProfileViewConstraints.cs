namespace Pool.Contracts;

/// <summary>Which profile fields a leaderboard entry carries.</summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowAvatarUrl { get; set; }
    public bool ShowDisplayName { get; set; }
}
