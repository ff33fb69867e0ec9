namespace Pool.Server.Social;

/// <summary>
/// The backend's token check against the stand-in in this same server (and its database): the token
/// must be valid, be our application's and carry "public_profile". The user id comes from this answer only.
/// </summary>
public sealed class LocalTokenVerifier(SocialNetwork social) : IFacebookTokenVerifier
{
    public async Task<string?> VerifyAsync(string accessToken, CancellationToken ct)
    {
        try
        {
            var (user, grant) = await social.ResolveAsync(accessToken, ct);
            bool ours = grant.AppId == social.Options.AppId && grant.Scopes.Contains("public_profile");
            return ours ? user.Id : null;
        }
        catch (SocialError)
        {
            return null;
        }
    }
}
