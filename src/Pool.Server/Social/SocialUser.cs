namespace Pool.Server.Social;

/// <summary>An account of the stand-in as its store keeps it. Times are Unix milliseconds, UTC.</summary>
public sealed class SocialUser
{
    public string Id { get; init; } = "";
    public string Email { get; init; } = "";
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long CreatedAt { get; init; }
    /// <summary>Goes up with each uploaded picture; 0 while the user has the generated one.</summary>
    public long PictureVersion { get; init; }
}
