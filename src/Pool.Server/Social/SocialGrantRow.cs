namespace Pool.Server.Social;

/// <summary>A code's or a token's row as the store reads it; scopes are space-separated, the expiry in Unix milliseconds.</summary>
internal sealed class SocialGrantRow
{
    public string UserId { get; init; } = "";
    public string AppId { get; init; } = "";
    public string Scopes { get; init; } = "";
    public string? RedirectUri { get; init; }
    public string? CodeChallenge { get; init; }
    public long ExpiresAt { get; init; }

    public SocialGrant ToGrant() =>
        new(UserId, AppId, Scopes.Split(' ', StringSplitOptions.RemoveEmptyEntries), DateTimeOffset.FromUnixTimeMilliseconds(ExpiresAt))
        {
            RedirectUri = RedirectUri ?? "",
            CodeChallenge = CodeChallenge ?? "",
        };
}
