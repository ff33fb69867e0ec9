using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using Pool.Server.Backend;

namespace Pool.Server.Social;

/// <summary>
/// The stand-in's accounts and grants, kept in memory for the life of the server: sign-up and sign-in,
/// single-use sign-in codes bound to their redirect address and PKCE challenge, access tokens with
/// their permissions and expiry (stored hashed), and the shares and invitations players send.
/// </summary>
public sealed class SocialNetwork
{
    public static readonly string[] KnownScopes = ["public_profile", "email"];

    private readonly ConcurrentDictionary<string, SocialUser> users = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> byEmail = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, SocialGrant> codes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SocialGrant> tokens = new(StringComparer.Ordinal);
    private readonly PasswordHasher hasher;
    private readonly TimeProvider time;

    public SocialNetwork(IOptions<SocialOptions> options, PasswordHasher hasher, TimeProvider time)
    {
        Options = options.Value;
        if (string.IsNullOrEmpty(Options.AppSecret))
            Options.AppSecret = SecretToken.New();
        this.hasher = hasher;
        this.time = time;
    }

    public SocialOptions Options { get; }
    public ConcurrentQueue<(string UserId, string Link)> Shares { get; } = new();
    public ConcurrentQueue<(string UserId, string RequestId, string Message)> Requests { get; } = new();

    public SocialUser? User(string id) => users.TryGetValue(id, out var u) ? u : null;

    /// <summary>A new account; null when the address is taken or a field is unusable.</summary>
    public SocialUser? SignUp(string email, string name, string password)
    {
        email = email.Trim();
        name = name.Trim();
        if (!EmailAddresses.IsValid(email) || name.Length is 0 or > 64 || password.Length < 6)
            return null;
        var user = new SocialUser { Id = NewUserId(), Email = email, Name = name, PasswordHash = hasher.Hash(password) };
        if (!byEmail.TryAdd(email, user.Id))
            return null;
        users[user.Id] = user;
        return user;
    }

    public SocialUser? SignIn(string email, string password)
    {
        var user = byEmail.TryGetValue(email.Trim(), out var id) ? User(id) : null;
        return hasher.Verify(password, user?.PasswordHash) ? user : null;
    }

    /// <summary>A single-use code for the app, redeemable only at <paramref name="redirectUri"/> with the verifier of <paramref name="challenge"/>.</summary>
    public string IssueCode(SocialUser user, string appId, string redirectUri, string challenge, IReadOnlyList<string> scopes)
    {
        var code = SecretToken.New();
        codes[SecretToken.Hash(code)] = new SocialGrant(user.Id, appId, scopes, time.GetUtcNow() + Options.CodeLifetime)
        {
            RedirectUri = redirectUri,
            CodeChallenge = challenge,
        };
        return code;
    }

    /// <summary>Redeems a code (once) for an access token; every mismatch is the same refusal.</summary>
    public (string Token, TimeSpan Lifetime) Exchange(string appId, string redirectUri, string code, string verifier)
    {
        if (!codes.TryRemove(SecretToken.Hash(code), out var grant)
            || grant.ExpiresAt <= time.GetUtcNow()
            || grant.AppId != appId
            || grant.RedirectUri != redirectUri
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Challenge(verifier)), Encoding.ASCII.GetBytes(grant.CodeChallenge)))
            throw SocialError.BadToken("The sign-in code is invalid, used, expired or does not match its verifier");
        var token = SecretToken.New();
        tokens[SecretToken.Hash(token)] = grant with { ExpiresAt = time.GetUtcNow() + Options.TokenLifetime, RedirectUri = "", CodeChallenge = "" };
        return (token, Options.TokenLifetime);
    }

    /// <summary>The grant behind a valid, unexpired token; otherwise the graph's token error.</summary>
    public (SocialUser User, SocialGrant Grant) Resolve(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            throw SocialError.BadToken("An access token is required");
        if (!tokens.TryGetValue(SecretToken.Hash(token), out var grant))
            throw SocialError.BadToken("Invalid OAuth access token");
        if (grant.ExpiresAt <= time.GetUtcNow())
            throw SocialError.BadToken("Session has expired");
        var user = User(grant.UserId) ?? throw SocialError.BadToken("Invalid OAuth access token");
        return (user, grant);
    }

    /// <summary>What a token is, for a caller that shows the app's secret; never throws for a bad token.</summary>
    public object DebugToken(string? inputToken)
    {
        try
        {
            var (user, grant) = Resolve(inputToken);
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

    public DateTimeOffset Now => time.GetUtcNow();

    private static string NewUserId() => string.Concat(Enumerable.Range(0, 15).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10)))).Insert(0, "1");
}
