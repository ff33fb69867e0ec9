namespace Pool.Server.Social;

/// <summary>An account of the stand-in: its id, e-mail, name, password hash and picture.</summary>
public sealed class SocialUser
{
    public required string Id { get; init; }
    public required string Email { get; init; }
    public required string Name { get; set; }
    public required string PasswordHash { get; init; }
    /// <summary>The uploaded picture's PNG or JPEG bytes; none for the generated one.</summary>
    public byte[]? Picture { get; set; }
    public string PictureType { get; set; } = "image/png";
}
