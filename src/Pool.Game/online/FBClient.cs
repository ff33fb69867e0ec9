/*
 * Signs a player in to the social network over OAuth and runs graph queries with the resulting
 * token. Both kinds of work follow one path: settings are read on the calling thread, network work
 * runs in a background task, and the outcome is posted to the main thread, failures as error
 * texts. Init has to run with a service configured before a sign-in is accepted, and a sign-in has
 * to succeed before a query is sent. Sign-ins share the pending cancellation source, while queries
 * run independently. Sharing and inviting are graph posts whose answers are reshaped.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// One game's client of the social network. Sign-in is the desktop pattern: the system browser opens
/// the network's sign-in page, which sends the player back to a port on 127.0.0.1 that this client
/// listens on; the state value must come back unchanged and the code is exchanged with its PKCE
/// verifier. Every answer reaches its handler on the game's main thread.
/// </summary>
public sealed class FBClient(Runtime runtime)
{
    /// <summary>
    /// Serves two ways: it is the error value the service sends back when the player refuses, and
    /// the text given to a sign-in cancelled or timed out here.
    /// </summary>
    public const string CancelledText = "access_denied";

    /// <summary>
    /// Shared by every client instance. The built-in timeout is off because each request carries a
    /// cancellation token with its own limit, so a call made without one could wait for ever.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Set by Init; receives false when a sign-in starts and true when it ends, so the two calls
    /// pair up.
    /// </summary>
    private Action<bool>? onHide;
    private CancellationTokenSource? pending; // the sign-in under way, written on the main thread

    /// <summary>A sign-in waits for the player in the browser.</summary>
    public bool IsSigningIn => pending != null;

    /// <summary>Gives up the sign-in under way; it ends as a cancelled one.</summary>
    public void CancelSignIn() => pending?.Cancel();

    public FBSettings Settings { get; set; } = new();
    public bool IsInitialized { get; private set; }
    public AccessToken? Token { get; private set; }
    /// <summary>
    /// An expired token stays in Token but no longer counts as signed in. Expiry is kept in UTC, so
    /// the comparison must be too.
    /// </summary>
    public bool IsLoggedIn => Token != null && Token.ExpirationTime > DateTime.UtcNow;

    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        onHide = onHideGame;
        // Decided before the callback is posted, because the callback may test it, as
        // FacebookManager does. Assigning a service later has no effect on this flag until Init
        // runs again.
        IsInitialized = Settings.Service != null;
        Post(() => onInitComplete?.Invoke());
    }

    public void LogOut() => Token = null;

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<FBLoginResult> callback)
    {
        // Copied at once, so the background task does not enumerate a sequence the caller may
        // still change.
        var scopes = permissions.ToList();
        if (!IsInitialized || Settings.Service is not { } service)
        {
            Post(() => callback(new FBLoginResult("The social network is not set up", false, null)));
            return;
        }
        var settings = Settings;
        // One source covers both the time limit and CancelSignIn, so a player who does nothing for
        // SignInTimeout gets the same cancelled result as one who gives up.
        var cancel = new CancellationTokenSource(settings.SignInTimeout);
        // An earlier sign-in still waiting is stopped first; its own callback still runs, so each
        // caller gets an answer.
        pending?.Cancel();
        pending = cancel;
        onHide?.Invoke(false);
        _ = Task.Run(async () =>
        {
            FBLoginResult result;
            try
            {
                // The service address is resolved inside the try and under the sign-in's token, so
                // a server that starts late uses up sign-in time and a failure to find it still
                // brings the game back.
                result = await SignInAsync(await service(cancel.Token).ConfigureAwait(false), settings, scopes, cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                result = new FBLoginResult(CancelledText, true, null);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the sign-in ends here: the game was hidden for it and must come back.
                result = new FBLoginResult("The sign-in did not finish: " + e.Message, false, null);
                // The listed types are ordinary network or malformed-answer failures and only
                // become the error text; anything else is also reported as a fault.
                if (e is not (HttpRequestException or IOException or SocketException or OperationCanceledException or JsonException or InvalidOperationException or KeyNotFoundException))
                    Post(() => Faults.Report(e, "Social sign-in"));
            }
            Post(() =>
            {
                // A newer sign-in may have taken the field; clearing it then would make that one
                // impossible to cancel. Clearing before Dispose also keeps a disposed source out
                // of the field.
                if (pending == cancel)
                    pending = null;
                cancel.Dispose();
                // Stored before the callback runs, since the callback may start a query at once,
                // as FacebookManager does. A failed sign-in leaves an earlier token in place.
                if (result.AccessToken != null)
                    Token = result.AccessToken;
                onHide?.Invoke(true);
                callback(result);
            });
        });
    }

    private static async Task<FBLoginResult> SignInAsync(Uri service, FBSettings settings, List<string> scopes, CancellationToken cancel)
    {
        // 32 random bytes give a 43-character verifier, the shortest PKCE allows; 16 bytes give a
        // 22-character state.
        string verifier = Base64Url(RandomNumberGenerator.GetBytes(32)), state = Base64Url(RandomNumberGenerator.GetBytes(16));
        // Port 0 lets the system pick a free port, which is known only after Start. Listening
        // begins before the browser opens, so its visit cannot arrive too early.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            string redirect = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/callback";
            // The state and the challenge go in unescaped because Base64Url yields only URL-safe
            // characters. The scopes are joined first, so "public_profile" and "email" become
            // public_profile%2Cemail.
            var page = new Uri(service, "dialog/oauth?client_id=" + WebUtility.UrlEncode(settings.AppId) + "&redirect_uri=" + WebUtility.UrlEncode(redirect)
                + "&state=" + state + "&response_type=code&scope=" + WebUtility.UrlEncode(string.Join(",", scopes))
                + "&code_challenge=" + Challenge(verifier) + "&code_challenge_method=S256");
            settings.OpenBrowser(page);
            var query = await AwaitCallbackAsync(listener, cancel).ConfigureAwait(false);
            // Checked before the error and the code, so neither is believed from an answer with a
            // missing or different state.
            if (!query.TryGetValue("state", out var back) || back != state)
                return new FBLoginResult("The sign-in answer did not belong to this sign-in", false, null);
            if (query.TryGetValue("error", out var error))
                return new FBLoginResult(error, error == CancelledText, null);
            if (!query.TryGetValue("code", out var code))
                return new FBLoginResult("The sign-in answer had no code", false, null);

            // The exchange has its own limit, so a player who was slow in the browser still leaves
            // it the full RequestTimeout. Running out here is reported as unfinished, not as
            // cancelled.
            using var exchange = new CancellationTokenSource(settings.RequestTimeout);
            // The redirect address must equal the one sent to the sign-in page, and the verifier
            // must hash to the challenge given there, or the service refuses the code.
            using var answer = await Http.PostAsync(new Uri(service, "oauth/access_token"), new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["client_id"] = settings.AppId,
                ["redirect_uri"] = redirect,
                ["code"] = code,
                ["code_verifier"] = verifier,
            }), exchange.Token).ConfigureAwait(false);
            // Parsed before the status is checked, because a refusal carries its message in the
            // JSON body.
            using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(exchange.Token).ConfigureAwait(false));
            if (!answer.IsSuccessStatusCode)
                return new FBLoginResult(ErrorText(doc.RootElement), false, null);
            string token = doc.RootElement.GetProperty("access_token").GetString()!;
            // Counted from the moment the answer has been read: 3600 ends one hour from now, while
            // a missing, zero or negative value throws and fails the sign-in.
            var expires = TokenExpiry(doc.RootElement, DateTime.UtcNow);
            // The token answer does not name the user, so a second request asks. An answer without
            // an id throws, and no token is kept.
            string user = await UserIdAsync(service, token, settings.RequestTimeout).ConfigureAwait(false);
            return new FBLoginResult("", false, new AccessToken(user, token, scopes, expires));
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>The longest token life taken from an answer; a larger one would overflow the clock.</summary>
    public static readonly TimeSpan MaxTokenLife = TimeSpan.FromDays(365);

    /// <summary>When a token answer's <c>expires_in</c> (seconds, whole or not) runs out, at most <see cref="MaxTokenLife"/> away.</summary>
    internal static DateTime TokenExpiry(JsonElement answer, DateTime now) =>
        answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty("expires_in", out var e)
            && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double seconds) && seconds > 0 && double.IsFinite(seconds)
            ? now + TimeSpan.FromSeconds(Math.Min(seconds, MaxTokenLife.TotalSeconds))
            : throw new JsonException("The sign-in answer had no valid expires_in");

    private static async Task<string> UserIdAsync(Uri service, string token, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(service, "me?fields=id"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await Http.SendAsync(request, cts.Token).ConfigureAwait(false);
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false));
        return doc.RootElement.GetProperty("id").GetString()!;
    }

    /// <summary>Waits for the browser's visit to /callback, answers it with a short page, and returns its query.</summary>
    private static async Task<Dictionary<string, string>> AwaitCallbackAsync(TcpListener listener, CancellationToken ct)
    {
        // Browsers may ask for other things, such as an icon; those get an empty 404 and the wait
        // goes on until /callback is visited or the token is cancelled.
        while (true)
        {
            using var client = await listener.AcceptTcpClientAsync(ct).ConfigureAwait(false);
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            string line = await reader.ReadLineAsync(ct).ConfigureAwait(false) ?? "";
            // Reads past the request headers up to the blank line; a closed connection yields null
            // and ends the loop as well.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(ct).ConfigureAwait(false)))
            {
            }
            // "GET /callback?code=a HTTP/1.1" gives "/callback?code=a"; a line with fewer than two
            // parts gives an empty target and so a 404.
            var target = line.Split(' ') is [_, var t, ..] ? t : "";
            bool callback = target.StartsWith("/callback", StringComparison.Ordinal);
            string body = callback
                // The game server has not taken the sign-in yet: the page claims nothing, and the game says how it went.
                ? "<!doctype html><meta charset=\"utf-8\"><title>Back to the game</title><body style=\"font-family:sans-serif\"><h2>You can close this page and go back to the game.</h2><p>The game shows whether the sign-in worked.</p></body>"
                : "";
            string head = (callback ? "HTTP/1.1 200 OK" : "HTTP/1.1 404 Not Found") + $"\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.UTF8.GetBytes(head + body), ct).ConfigureAwait(false);
            if (!callback)
                continue;
            int q = target.IndexOf('?', StringComparison.Ordinal);
            // "code=a%20b&state=x&state=y&flag" gives code "a b", state "x" and flag "". Splitting
            // at the first "=" only keeps later ones in the value, and grouping lets the first of
            // a repeated name win where ToDictionary alone would throw.
            return (q < 0 ? "" : target[(q + 1)..]).Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Split('=', 2))
                .GroupBy(p => WebUtility.UrlDecode(p[0]), StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => WebUtility.UrlDecode(g.First().Length > 1 ? g.First()[1] : ""), StringComparer.Ordinal);
        }
    }

    /// <summary>A graph query with the signed-in user's token; a picture path also brings the decoded picture.</summary>
    public void API(string query, HttpMethod method, Action<FBGraphResult> callback, IDictionary<string, string>? formData = null)
    {
        // Held locally, so signing out while the query runs does not change the token it sends.
        var token = Token;
        if (Settings.Service is not { } service || token == null)
        {
            Post(() => callback(new FBGraphResult("Not signed in to the social network", false, new Dictionary<string, object?>(), "")));
            return;
        }
        var timeout = Settings.RequestTimeout;
        bool picture = query.TrimStart('/').StartsWith("me/picture", StringComparison.Ordinal);
        _ = Task.Run(async () =>
        {
            FBGraphResult result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                // The leading slash is dropped so the path is added to the base address: with base
                // path /v1/, "me" gives /v1/me, but "/me" would give /me.
                using var request = new HttpRequestMessage(method, new Uri(await service(cts.Token).ConfigureAwait(false), query.TrimStart('/')));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.TokenString);
                if (formData != null && method != HttpMethod.Get)
                    request.Content = new FormUrlEncodedContent(formData);
                // Returns once the headers are in, leaving the body unbuffered so that the capped
                // read below governs its size.
                using var answer = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var bytes = await PictureDownload.ReadCappedAsync(answer.Content, PictureDownload.MaxBytes, "the answer", cts.Token).ConfigureAwait(false);
                // A refused picture query takes the other branch, since its body is read as a JSON
                // error.
                if (picture && answer.IsSuccessStatusCode)
                {
                    var texture = PictureDownload.Decode(bytes, "profile picture");
                    result = new FBGraphResult(texture == null ? "The picture could not be read" : "", false, new Dictionary<string, object?>(), "", texture);
                }
                else
                {
                    string raw = Encoding.UTF8.GetString(bytes);
                    using var doc = JsonDocument.Parse(raw);
                    // ToDictionary builds plain values, so the result stays usable after the
                    // document is disposed.
                    result = answer.IsSuccessStatusCode
                        ? new FBGraphResult("", false, ToDictionary(doc.RootElement), raw)
                        : new FBGraphResult(ErrorText(doc.RootElement), false, new Dictionary<string, object?>(), raw);
                }
            }
            catch (Exception e)
            {
                // Every query is answered, or its caller waits for ever.
                result = new FBGraphResult("The social network did not answer: " + e.Message, false, new Dictionary<string, object?>(), "");
                if (e is not (HttpRequestException or IOException or OperationCanceledException or JsonException or InvalidDataException))
                    Post(() => Faults.Report(e, "Social network query"));
            }
            Post(() => callback(result));
        });
    }

    public void ShareLink(Uri contentURL, string contentTitle, string contentDescription, Uri photoURL, Action<FBShareResult> callback) =>
        API("me/feed", HttpMethod.Post, r => callback(new FBShareResult(r.Error, r.Cancelled, r.RawResult)), new Dictionary<string, string>
        {
            ["link"] = contentURL.ToString(),
            ["name"] = contentTitle,
            ["description"] = contentDescription,
            ["picture"] = photoURL.ToString(),
        });

    /// <summary>
    /// The request id is taken only if the answer holds it as a JSON string; a number or a missing
    /// entry gives an empty id.
    /// </summary>
    public void AppRequest(string message, string title, Action<FBShareResult> callback) =>
        API("me/apprequests", HttpMethod.Post, r => callback(new FBShareResult(r.Error, r.Cancelled, r.RawResult,
            r.ResultDictionary.TryGetValue("request", out var id) ? id as string ?? "" : "")), new Dictionary<string, string>
            {
                ["message"] = message,
                ["title"] = title,
            });

    private void Post(Action action) => runtime.MainThread.Post(action);

    /// <summary>
    /// The kinds are tested first because TryGetProperty throws on anything but an object; an
    /// answer of another shape gets the general text.
    /// </summary>
    private static string ErrorText(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("message", out var m)
            ? m.GetString() ?? "error" : "The social network refused the request";

    /// <summary>A JSON object as nested dictionaries, lists, texts, numbers and flags.</summary>
    public static Dictionary<string, object?> ToDictionary(JsonElement o) =>
        o.ValueKind == JsonValueKind.Object ? o.EnumerateObject().ToDictionary(p => p.Name, p => Value(p.Value), StringComparer.Ordinal) : [];

    /// <summary>
    /// Whole numbers that fit become long and others double, so 5 and 2.5 arrive as different types
    /// and a caller must cast accordingly.
    /// </summary>
    private static object? Value(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => ToDictionary(v),
        JsonValueKind.Array => v.EnumerateArray().Select(Value).ToList(),
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Number => v.TryGetInt64(out long l) ? l : v.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    public static string Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    /// <summary>
    /// Plus, slash and the padding sign have meanings of their own in a URL: the bytes FB FF encode
    /// as "+/8=" and come out as "-_8".
    /// </summary>
    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
