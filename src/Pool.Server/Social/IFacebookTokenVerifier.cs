namespace Pool.Server.Social;

/// <summary>
/// Asks the social network whom an access token belongs to. The backend trusts only this answer,
/// never a user id the client sends along.
/// </summary>
public interface IFacebookTokenVerifier
{
    /// <summary>The user id behind a valid token of our app; null for any token it does not vouch for.</summary>
    Task<string?> VerifyAsync(string accessToken, CancellationToken ct);
}
