namespace Pool.Server.Storage;

/// <summary>One account as the store keeps it. Times are Unix milliseconds, UTC.</summary>
public sealed class PlayerRecord
{
    public string Id { get; init; } = "";
    public string? Email { get; init; }
    public string? PasswordHash { get; init; }
    public string? Username { get; init; }
    public string? FacebookId { get; init; }
    public string? DisplayName { get; init; }
    public string? AvatarUrl { get; init; }
    public string? ContactEmail { get; init; }
    public long DataVersion { get; init; }
    public long CreatedAt { get; init; }
    public long? LastLoginAt { get; init; }
}
