using System.Net.Http.Json;
using System.Text.Json;
using Pool.Contracts.MatchMaking;

namespace Pool.Net;

/// <summary>
/// Talks to the server's match-maker. Each request runs off the game's thread; its answer, or the
/// failure that stood in for one, comes back through <c>post</c> so callbacks run on the game's
/// thread. Nothing is retried: a failed request is answered once with success false. Every request
/// carries a session ticket: the signed-in player's, or else a guest's from the device login with the
/// device's own id (asked once and kept), so online play needs no account.
/// </summary>
public sealed class MatchMakerClient : IDisposable
{
    /// <summary>
    /// Limits the whole request, address lookup included: if the lookup takes 7 seconds, the POST
    /// and its answer have 3 left.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient http = new() { Timeout = Timeout };
    private readonly Func<CancellationToken, Task<Uri>> server;
    private readonly Action<Action> post;
    private readonly MatchMakerIdentity identity;
    private readonly SemaphoreSlim guestGate = new(1, 1);
    private string? guestTicket;

    /// <param name="server">The server's address; asked before each request, as a local server may start on first use.</param>
    /// <param name="identity">Who asks; none: a guest of a device id made up for this client.</param>
    public MatchMakerClient(Func<CancellationToken, Task<Uri>> server, Action<Action> post, MatchMakerIdentity? identity = null)
    {
        this.server = server;
        this.post = post;
        this.identity = identity ?? new MatchMakerIdentity(Contracts.BackendDefaults.TitleId, Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        http.Dispose();
        guestGate.Dispose();
    }

    /// <summary>The server that last answered a request: the one a match found through this client came through.</summary>
    public Uri? AnsweringServer { get; private set; }

    /// <summary>
    /// Without a parsed answer the callback gets false, the reason and an empty list, never null;
    /// status 503 gives "The match-maker answered 503."
    /// </summary>
    public void ListMatches(int startPage, int resultPageSize, string matchNameFilter, bool filterOutPrivateMatchesFromResults,
        int eloScoreTarget, int requestDomain, Action<bool, string, List<MatchDesc>> callback) =>
        Send(MatchMakingRoutes.ListMatches, new MatchListRequest
        {
            StartPage = startPage,
            PageSize = resultPageSize,
            NameFilter = matchNameFilter,
            FilterOutPrivateMatches = filterOutPrivateMatchesFromResults,
            EloScore = eloScoreTarget,
            RequestDomain = requestDomain,
        }, (MatchListAnswer? a, string why) => callback(a?.Success ?? false, a?.ExtendedInfo ?? why, a?.Matches ?? []));

    public void CreateMatch(string matchName, int matchSize, bool matchAdvertise, string matchPassword, string publicClientAddress,
        string privateClientAddress, int eloScoreForMatch, int requestDomain, Action<bool, string, MatchInfo?> callback) =>
        Send(MatchMakingRoutes.CreateMatch, new MatchCreateRequest
        {
            Name = matchName,
            Size = matchSize,
            Advertise = matchAdvertise,
            Password = matchPassword,
            PublicClientAddress = publicClientAddress,
            PrivateClientAddress = privateClientAddress,
            EloScore = eloScoreForMatch,
            RequestDomain = requestDomain,
        }, MatchCallback(callback));

    /// <summary>
    /// On success the MatchInfo carries the relay address, port and access token that
    /// NetworkManager needs to start the client.
    /// </summary>
    public void JoinMatch(string networkId, string matchPassword, string publicClientAddress, string privateClientAddress,
        int eloScoreForClient, int requestDomain, Action<bool, string, MatchInfo?> callback) =>
        Send(MatchMakingRoutes.JoinMatch, new MatchJoinRequest
        {
            NetworkId = networkId,
            Password = matchPassword,
            PublicClientAddress = publicClientAddress,
            PrivateClientAddress = privateClientAddress,
            EloScore = eloScoreForClient,
            RequestDomain = requestDomain,
        }, MatchCallback(callback));

    /// <summary>Keeps a hosted match listed; the server forgets a match whose heartbeats stop.</summary>
    public void SendHeartbeat(string networkId, string hostKey, Action<bool, string>? callback = null) =>
        Send(MatchMakingRoutes.Heartbeat, new MatchHostRequest { NetworkId = networkId, HostKey = hostKey },
            (MatchAnswer? a, string why) => callback?.Invoke(a?.Success ?? false, a?.ExtendedInfo ?? why));

    /// <summary>
    /// The host key comes from the MatchInfo of the created match. Without a callback the result is
    /// dropped, failures included.
    /// </summary>
    public void DestroyMatch(string networkId, string hostKey, Action<bool, string>? callback = null) =>
        Send(MatchMakingRoutes.DestroyMatch, new MatchHostRequest { NetworkId = networkId, HostKey = hostKey },
            (MatchAnswer? a, string why) => callback?.Invoke(a?.Success ?? false, a?.ExtendedInfo ?? why));

    /// <summary>
    /// Passes the match on only when Success is true, so a refusal yields null even if the answer
    /// held one.
    /// </summary>
    private static Action<MatchAnswer?, string> MatchCallback(Action<bool, string, MatchInfo?> callback) =>
        (a, why) => callback(a?.Success ?? false, a?.ExtendedInfo ?? why, a?.Success == true ? a.MatchInfo : null);

    /// <summary>
    /// Nobody awaits the task, so SendAsync itself must turn expected failures into a callback. It
    /// runs on the caller's thread until its first unfinished await, so the address delegate is
    /// called there.
    /// </summary>
    private void Send<TRequest, TAnswer>(string route, TRequest body, Action<TAnswer?, string> callback) where TAnswer : class =>
        _ = SendAsync(route, body, callback);

    private async Task SendAsync<TRequest, TAnswer>(string route, TRequest body, Action<TAnswer?, string> callback) where TAnswer : class
    {
        TAnswer? answer = null;
        string why = "";
        // Read on the caller's thread: the sign-in state belongs to the game's thread.
        var signedIn = identity.SignedInTicket?.Invoke();
        try
        {
            using var cancel = new CancellationTokenSource(Timeout);
            var address = await server(cancel.Token).ConfigureAwait(false);
            var ticket = signedIn ?? await GuestTicketAsync(address, cancel.Token).ConfigureAwait(false);
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(address, route)) { Content = JsonContent.Create(body, options: JsonSerializerOptions.Web) };
            request.Headers.TryAddWithoutValidation(Contracts.BackendHeaders.Authorization, ticket);
            using var response = await http.SendAsync(request, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode == System.Net.HttpStatusCode.Unauthorized && signedIn == null)
                guestTicket = null; // an old guest ticket: the next request signs in again
            if (response.IsSuccessStatusCode)
            {
                answer = await response.Content.ReadFromJsonAsync<TAnswer>(JsonSerializerOptions.Web, cancel.Token).ConfigureAwait(false);
                AnsweringServer = address;
            }
            else
                why = $"The match-maker answered {(int)response.StatusCode}.";
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or NotSupportedException or IOException or InvalidOperationException)
        {
            why = "The match-maker could not be reached.";
        }
        catch (Exception e)
        {
            // Still an answer: a search that never hears back looks like nobody was found.
            why = "The match-maker request failed.";
            Pool.Engine.Log.Error($"Match-maker request {route} failed: {e}");
        }
        post(() => callback(answer, why));
    }

    private async Task<string> GuestTicketAsync(Uri address, CancellationToken ct)
    {
        await guestGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (guestTicket != null)
                return guestTicket;
            var login = new Contracts.LoginWithCustomIDRequest { TitleId = identity.TitleId, CustomId = identity.DeviceId, CreateAccount = true };
            using var response = await http.PostAsJsonAsync(new Uri(address, Contracts.BackendHeaders.PathOf(Contracts.BackendOperations.LoginWithCustomID)),
                login, Contracts.BackendJson.Options, ct).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException($"The device login answered {(int)response.StatusCode}.");
            using var answer = await JsonDocument.ParseAsync(await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false), cancellationToken: ct).ConfigureAwait(false);
            guestTicket = answer.RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()
                ?? throw new JsonException("The device login gave no ticket.");
            return guestTicket;
        }
        catch (KeyNotFoundException)
        {
            throw new JsonException("The device login gave no ticket.");
        }
        finally
        {
            guestGate.Release();
        }
    }
}

/// <summary>
/// Whose match-maker requests these are: the signed-in player's ticket when there is one (read on
/// the game's thread), otherwise a guest of this device's own id for the title.
/// </summary>
public sealed record MatchMakerIdentity(string TitleId, string DeviceId, Func<string?>? SignedInTicket = null);
