using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pool.Server.Social;

namespace Pool.Server.Tests.Social;

/// <summary>
/// Plays the browser's part of the desktop sign-in over HTTP: opens the sign-in page, posts the form
/// and reads the redirect to the game's loopback address; then makes the game's exchange. Paths go to
/// the server's address of the moment, so the browser carries on after a restart.
/// </summary>
public sealed class SocialBrowser(TestServer server, string? verifier = null)
{
    public const string AppId = "pool-desktop";
    public const string Redirect = "http://127.0.0.1:49231/callback";

    private readonly HttpClient http = new(new HttpClientHandler { AllowAutoRedirect = false });

    public string Verifier { get; } = verifier ?? Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>The same sign-in (its PKCE verifier) carried on at another server instance.</summary>
    public SocialBrowser On(TestServer other) => new(other, Verifier);

    public string SignInPath(string state = "s1", string scope = "public_profile,email", string? challenge = null, string clientId = AppId, string redirect = Redirect) =>
        $"/social/dialog/oauth?client_id={clientId}&redirect_uri={WebUtility.UrlEncode(redirect)}&state={state}&response_type=code" +
        $"&scope={WebUtility.UrlEncode(scope)}&code_challenge={challenge ?? SocialNetwork.Challenge(Verifier)}&code_challenge_method=S256";

    /// <summary>Signs up (or in) on the page and returns where the browser was sent.</summary>
    public async Task<HttpResponseMessage> SubmitAsync(string path, string email, string password = "secret1", string? name = "Sam Social")
    {
        var page = await http.GetAsync(At(path + (name != null ? "&mode=signup" : "")));
        var html = await page.Content.ReadAsStringAsync();
        var action = WebUtility.HtmlDecode(Regex.Match(html, "<form method=\"post\" action=\"([^\"]+)\"").Groups[1].Value);
        var fields = new Dictionary<string, string> { ["email"] = email, ["password"] = password, ["action"] = "allow" };
        if (name != null)
            fields["name"] = name;
        return await http.PostAsync(At("/social/dialog/" + action), new FormUrlEncodedContent(fields));
    }

    public static string? QueryOf(HttpResponseMessage redirect, string key)
    {
        var location = redirect.Headers.Location;
        if (location == null)
            return null;
        var m = Regex.Match(location.Query, "[?&]" + key + "=([^&]*)");
        return m.Success ? WebUtility.UrlDecode(m.Groups[1].Value) : null;
    }

    public async Task<(HttpStatusCode Status, JsonElement Body)> ExchangeAsync(string code, string? verifier = null, string redirect = Redirect, string clientId = AppId)
    {
        var answer = await http.PostAsync(At("/social/oauth/access_token"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = clientId,
            ["redirect_uri"] = redirect,
            ["code"] = code,
            ["code_verifier"] = verifier ?? Verifier,
        }));
        return (answer.StatusCode, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>Signs a new user up and returns an access token.</summary>
    public async Task<string> TokenAsync(string email, string scope = "public_profile,email")
    {
        var redirect = await SubmitAsync(SignInPath(scope: scope), email);
        var (_, body) = await ExchangeAsync(QueryOf(redirect, "code")!);
        return body.GetProperty("access_token").GetString()!;
    }

    public async Task<(HttpStatusCode Status, JsonElement Body, Uri? Location)> GetAsync(string path, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, At(path));
        if (token != null)
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        var body = text.StartsWith('{') ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return (answer.StatusCode, body, answer.Headers.Location);
    }

    public async Task<byte[]> BytesAsync(Uri url) => await http.GetByteArrayAsync(url);

    /// <summary>Sends the profile page's form with a picture file.</summary>
    public async Task<HttpStatusCode> UploadAsync(string email, string password, byte[] picture)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(email), "email" },
            { new StringContent(password), "password" },
            { new ByteArrayContent(picture), "picture", "me.png" },
        };
        using var answer = await http.PostAsync(At("/social/profile"), form);
        return answer.StatusCode;
    }

    /// <summary>Sends a picture to the graph's upload path, as the game's own client could.</summary>
    public Task<HttpStatusCode> PostPictureAsync(string token, byte[] picture) => PostAsync("/social/me/picture", token, new ByteArrayContent(picture));

    /// <summary>Posts a form to a graph path (a share, an invitation) with the token.</summary>
    public Task<HttpStatusCode> PostFormAsync(string path, string token, params (string Key, string Value)[] fields) =>
        PostAsync(path, token, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));

    private async Task<HttpStatusCode> PostAsync(string path, string token, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, At(path)) { Content = content };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        return answer.StatusCode;
    }

    private Uri At(string path) => new(server.Address, path);

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
