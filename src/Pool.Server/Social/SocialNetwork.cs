using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Pool.Server.Backend;

namespace Pool.Server.Social;

/// <summary>
/// The stand-in's accounts and grants, kept in the shared database (<see cref="ISocialStore"/>) so
/// every server instance serves the same ones: sign-up and sign-in, single-use sign-in codes bound
/// to their redirect address and PKCE challenge, access tokens with their permissions and expiry
/// (codes and tokens stored hashed), pictures, and the shares and invitations players send.
/// </summary>
public sealed class SocialNetwork
{
    public static readonly string[] KnownScopes = ["public_profile", "email"];

    private readonly ISocialStore store;
    private readonly PasswordHasher hasher;
    private readonly TimeProvider time;

    public SocialNetwork(IOptions<SocialOptions> options, ISocialStore store, PasswordHasher hasher, TimeProvider time)
    {
        Options = options.Value;
        // Nobody outside this process knows a random secret, so no other server can call debug_token;
        // instances over one database check tokens in it themselves and need no secret.
        if (string.IsNullOrEmpty(Options.AppSecret))
            Options.AppSecret = SecretToken.New();
        this.store = store;
        this.hasher = hasher;
        this.time = time;
    }

    public SocialOptions Options { get; }
    public ISocialStore Store => store;
    public DateTimeOffset Now => time.GetUtcNow();

    public Task<SocialUser?> UserAsync(string id, CancellationToken ct) => store.FindUserAsync(id, ct);

    /// <summary>A new account; null when the address is taken or a field is unusable.</summary>
    public async Task<SocialUser?> SignUpAsync(string email, string name, string password, CancellationToken ct)
    {
        email = email.Trim();
        name = name.Trim();
        if (!EmailAddresses.IsValid(email) || name.Length is 0 or > 64 || password.Length < 6)
            return null;
        var user = new SocialUser { Id = NewUserId(), Email = email, Name = name, PasswordHash = hasher.Hash(password), CreatedAt = Now.ToUnixTimeMilliseconds() };
        return await store.CreateUserAsync(user, ct) ? user : null;
    }

    /// <summary>
    /// The account of a right e-mail and password. Wrong passwords are counted per client address and
    /// per account, and past either limit no password is checked until the window ends; a sign-in that
    /// works counts nothing.
    /// </summary>
    public async Task<SignInAnswer> SignInAsync(string email, string password, string address, CancellationToken ct)
    {
        email = email.Trim();
        long window = (long)Options.SignInFailureWindow.TotalMilliseconds;
        long now = Now.ToUnixTimeMilliseconds();
        long windowStart = now - now % window;
        string addressKey = "social-fail:ip:" + address, accountKey = "social-fail:account:" + SecretToken.Hash(email.ToLowerInvariant());
        if (await store.PeekFailuresAsync(addressKey, windowStart, ct) >= Options.SignInFailuresPerAddress
            || await store.PeekFailuresAsync(accountKey, windowStart, ct) >= Options.SignInFailuresPerAccount)
            return new SignInAnswer(null, TimeSpan.FromMilliseconds(windowStart + window - now));
        var user = await store.FindUserByEmailAsync(email, ct);
        if (hasher.Verify(password, user?.PasswordHash))
            return new SignInAnswer(user, null);
        await store.CountFailureAsync(addressKey, windowStart, ct);
        await store.CountFailureAsync(accountKey, windowStart, ct);
        return new SignInAnswer(null, null);
    }

    /// <summary>The account signed in, or none: refused for a wrong password, or throttled for <see cref="RetryAfter"/>.</summary>
    public sealed record SignInAnswer(SocialUser? User, TimeSpan? RetryAfter)
    {
        public string Problem => RetryAfter is { } wait
            ? $"Too many attempts, try again in {Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes))} minutes."
            : "The e-mail address or the password is not right.";
    }

    /// <summary>A single-use code for the app, redeemable only at <paramref name="redirectUri"/> with the verifier of <paramref name="challenge"/>.</summary>
    public async Task<string> IssueCodeAsync(SocialUser user, string appId, string redirectUri, string challenge, IReadOnlyList<string> scopes, CancellationToken ct)
    {
        var code = SecretToken.New();
        await store.AddCodeAsync(SecretToken.Hash(code), new SocialGrant(user.Id, appId, scopes, Now + Options.CodeLifetime)
        {
            RedirectUri = redirectUri,
            CodeChallenge = challenge,
        }, ct);
        return code;
    }

    /// <summary>Redeems a code (once) for an access token; every mismatch is the same refusal.</summary>
    public async Task<(string Token, TimeSpan Lifetime)> ExchangeAsync(string appId, string redirectUri, string code, string verifier, CancellationToken ct)
    {
        var grant = code.Length is 0 or > 128 ? null : await store.TakeCodeAsync(SecretToken.Hash(code), ct);
        if (grant == null
            || grant.ExpiresAt <= Now
            || grant.AppId != appId
            || grant.RedirectUri != redirectUri
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Challenge(verifier)), Encoding.ASCII.GetBytes(grant.CodeChallenge)))
            throw SocialError.BadToken("The sign-in code is invalid, used, expired or does not match its verifier");
        var token = SecretToken.New();
        await store.AddTokenAsync(SecretToken.Hash(token), grant with { ExpiresAt = Now + Options.TokenLifetime, RedirectUri = "", CodeChallenge = "" }, ct);
        return (token, Options.TokenLifetime);
    }

    /// <summary>The grant behind a valid, unexpired token; otherwise the graph's token error.</summary>
    public async Task<(SocialUser User, SocialGrant Grant)> ResolveAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            throw SocialError.BadToken("An access token is required");
        var grant = await store.FindTokenAsync(SecretToken.Hash(token), ct) ?? throw SocialError.BadToken("Invalid OAuth access token");
        if (grant.ExpiresAt <= Now)
            throw SocialError.BadToken("Session has expired");
        var user = await store.FindUserAsync(grant.UserId, ct) ?? throw SocialError.BadToken("Invalid OAuth access token");
        return (user, grant);
    }

    /// <summary>What a token is, for a caller that shows the app's secret; never throws for a bad token.</summary>
    public async Task<object> DebugTokenAsync(string? inputToken, CancellationToken ct)
    {
        try
        {
            var (user, grant) = await ResolveAsync(inputToken, ct);
            return new { data = new { app_id = grant.AppId, type = "USER", is_valid = true, user_id = user.Id, scopes = grant.Scopes, expires_at = grant.ExpiresAt.ToUnixTimeSeconds() } };
        }
        catch (SocialError e)
        {
            return new { data = new { is_valid = false, error = new { code = e.Code, message = e.Message } } };
        }
    }

    /// <summary>Whether a caller's "APPID|SECRET" app token is ours.</summary>
    public bool IsAppToken(string? appToken) =>
        appToken != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(appToken), Encoding.UTF8.GetBytes(Options.AppId + "|" + Options.AppSecret));

    /// <summary>The S256 PKCE challenge of a verifier.</summary>
    public static string Challenge(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string NewUserId() => string.Concat(Enumerable.Range(0, 15).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10)))).Insert(0, "1");
}
