namespace Pool.Server.Social;

/// <summary>What a sign-in code or an access token stands for: the user, the app, the permissions and when it ends.</summary>
public sealed record SocialGrant(string UserId, string AppId, IReadOnlyList<string> Scopes, DateTimeOffset ExpiresAt)
{
    /// <summary>For a sign-in code: where it must be redeemed and the PKCE challenge it must answer.</summary>
    public string RedirectUri { get; init; } = "";
    public string CodeChallenge { get; init; } = "";
}
