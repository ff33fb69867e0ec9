namespace Pool.Server.Social;

/// <summary>The verifier while no social network is configured: it vouches for no token.</summary>
public sealed class NoFacebookTokenVerifier : IFacebookTokenVerifier
{
    public Task<string?> VerifyAsync(string accessToken, CancellationToken ct) => Task.FromResult<string?>(null);
}
