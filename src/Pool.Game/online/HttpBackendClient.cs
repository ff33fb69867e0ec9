/*
 * Carries the game's backend requests to the server and their answers back. Each public operation
 * passes its request to Send, which copies the ticket, title and serialized body on the calling
 * thread and lets CallAsync do the network work on the thread pool. CallAsync asks IBackendServer
 * for the address, posts the body, and turns the outcome into a result or an error through Parse
 * or NoAnswer. Send then posts that outcome to the MainThreadQueue, where the session ticket is
 * updated before the caller's handler runs. The ticket is shared state without a lock, so the
 * operations have to be called on the main thread.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The backend over HTTP: each operation is a JSON POST to <c>/Client/{Operation}</c> sent off the
/// main thread, with a time-out; its answer or error is handed to the main thread before the
/// handler runs. A server that is down or silent ends in the error handler and one log line, never
/// in a hang. The session ticket of the last sign-in rides along on every later call.
/// </summary>
public sealed class HttpBackendClient : IBackendClient, IDisposable
{
    /// <summary>
    /// 1,048,576 bytes. An answer of exactly this size still passes; one byte more is refused by
    /// ReadLimitedAsync.
    /// </summary>
    private const int MaxAnswerBytes = 1 << 20;

    private readonly IBackendServer server;
    private readonly MainThreadQueue mainThread;
    private readonly TimeSpan timeout;
    private readonly HttpClient http;
    private string? sessionTicket; // written and read on the main thread only

    /// <summary>
    /// A handler passed in belongs to the HttpClient from here on and is disposed with it.
    /// </summary>
    public HttpBackendClient(IBackendServer server, MainThreadQueue mainThread, BackendSettings settings, HttpMessageHandler? handler = null)
    {
        this.server = server;
        this.mainThread = mainThread;
        timeout = settings.Timeout;
        TitleId = settings.TitleId;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        // HttpClient's default limit of 100 seconds would cut short a longer configured time-out.
        http.Timeout = Timeout.InfiniteTimeSpan; // each call has its own time-out
    }

    public bool IsClientLoggedIn => sessionTicket != null;

    /// <summary>The ticket of the last sign-in (the match-maker's requests carry it too); read on the main thread.</summary>
    public string? SessionTicket => sessionTicket;

    /// <summary>
    /// Used twice: it fills sign-in, registration and recovery requests that have no title, and it
    /// goes out as a header on each call. Send copies it, so a change does not reach calls already
    /// under way.
    /// </summary>
    public string TitleId { get; set; }

    /// <summary>
    /// A title already set in the request wins, because only a null one is filled in. SignedIn
    /// stores the ticket before onSuccess runs, so the handler can send signed-in calls straight
    /// away.
    /// </summary>
    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.LoginWithEmailAddress, WithTitle(request, r => r.TitleId ??= TitleId), onSuccess, onError, r => SignedIn(r.SessionTicket));

    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.LoginWithFacebook, WithTitle(request, r => r.TitleId ??= TitleId), onSuccess, onError, r => SignedIn(r.SessionTicket));

    public void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.RegisterPlayFabUser, WithTitle(request, r => r.TitleId ??= TitleId), onSuccess, onError, r => SignedIn(r.SessionTicket));

    /// <summary>
    /// JsonElement accepts whatever shape the answer's data has, since the handler takes no result.
    /// Parse still needs a "data" property to count the call as a success.
    /// </summary>
    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonElement>(BackendOperations.SendAccountRecoveryEmail, WithTitle(request, r => r.TitleId ??= TitleId), _ => onSuccess(), onError);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.UpdateUserTitleDisplayName, request, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.UpdateUserData, request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetUserData, request, onSuccess, onError);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonElement>(BackendOperations.UpdateAvatarUrl, request, _ => onSuccess(), onError);

    public void AddOrUpdateContactEmail(AddOrUpdateContactEmailRequest request, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonElement>(BackendOperations.AddOrUpdateContactEmail, request, _ => onSuccess(), onError);

    /// <summary>
    /// The list is copied and serialized before this returns, so the caller may change it
    /// afterwards.
    /// </summary>
    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError) =>
        Send<JsonElement>(BackendOperations.UpdatePlayerStatistics, new UpdatePlayerStatisticsRequest { Statistics = [.. statistics] }, _ => onSuccess(), onError);

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.ExecuteCloudScript, request, onSuccess, onError);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetPlayerStatistics, request, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetLeaderboard, request, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetLeaderboardAroundPlayer, request, onSuccess, onError);

    public void Logout(Action onSuccess, Action<BackendError> onError)
    {
        if (sessionTicket == null)
        {
            // With no session to end this is a success without a request, handed over through the
            // queue like other answers.
            mainThread.Post(onSuccess);
            return;
        }
        // The call takes the ticket with it; from now on nothing else carries it.
        Send<JsonElement>(BackendOperations.Logout, new { }, _ => onSuccess(), onError);
        // Has to follow Send, which reads the ticket as it starts; cleared earlier, the Logout
        // would go out without one.
        sessionTicket = null;
    }

    public void Dispose() => http.Dispose();

    // A new sign-in replaces the session before it, which is ended on the server too: one device
    // holds one live session, and Log Out ends it.
    private void SignedIn(string ticket)
    {
        // Kept because the field is about to be overwritten. Signing in with ticket A and then B
        // stores B and sends a Logout carrying A through ticketOverride. If the server returns the
        // same ticket again, no Logout goes out, as it would end the live session.
        var before = sessionTicket;
        sessionTicket = ticket;
        if (before != null && before != ticket)
            Send<JsonElement>(BackendOperations.Logout, new { }, _ => { }, e => Log.Info("The session before this sign-in was not ended: " + e.ErrorMessage), ticketOverride: before);
    }

    /// <summary>
    /// Changes the caller's own request object and returns that same instance.
    /// </summary>
    private static T WithTitle<T>(T request, Action<T> fill)
    {
        fill(request);
        return request;
    }

    // Takes what the request needs from the main thread now; the rest runs on the thread pool.
    private void Send<TResult>(string operation, object request, Action<TResult> onSuccess, Action<BackendError> onError, Action<TResult>? first = null,
        string? ticketOverride = null)
    {
        var ticket = ticketOverride ?? sessionTicket;
        var title = TitleId;
        // Serialized by its runtime type on the calling thread: later changes to the request do
        // not reach the wire, and a request that can't be serialized throws to the caller instead
        // of reaching onError.
        var body = JsonSerializer.SerializeToUtf8Bytes(request, request.GetType(), BackendJson.Options);
        // Nobody awaits this task, so a failure reaches onError only as the error value CallAsync
        // returns.
        _ = Task.Run(async () =>
        {
            var (result, error, logLine) = await CallAsync<TResult>(operation, body, ticket, title);
            mainThread.Post(() =>
            {
                if (error != null)
                {
                    // Set only when no backend reply was received; an error the backend itself
                    // reported is left to onError.
                    if (logLine != null)
                        Log.Error(logLine);
                    // The server no longer knows this session (a password change elsewhere ended it):
                    // the client is signed out, so nothing else goes out with it.
                    if (ticket != null && ticket == sessionTicket && error.ErrorCode == BackendErrorCode.InvalidSessionTicket)
                        sessionTicket = null;
                    // Runs after the ticket check, so the handler already sees IsClientLoggedIn as
                    // false when the session was refused.
                    onError(error);
                    return;
                }
                first?.Invoke(result!);
                onSuccess(result!);
            });
        });
    }

    private async Task<(TResult? Result, BackendError? Error, string? LogLine)> CallAsync<TResult>(string operation, byte[] body, string? ticket, string title)
    {
        // One time-out covers finding the address, sending and reading the body, so the time a
        // local server needs to start counts too.
        using var cts = new CancellationTokenSource(timeout);
        // Stays null until the lookup succeeds, which tells the catch blocks how far the call got.
        Uri? address = null;
        try
        {
            address = await server.GetAddressAsync(cts.Token);
            using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(address, BackendHeaders.PathOf(operation)));
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            if (ticket != null)
                message.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
            message.Headers.TryAddWithoutValidation(BackendHeaders.TitleId, title);
            // Returns once the headers are in, so ReadLimitedAsync can enforce the size cap before
            // the body is buffered.
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            var bytes = await ReadLimitedAsync(response.Content, cts.Token);
            return Parse<TResult>(operation, (int)response.StatusCode, bytes);
        }
        catch (OperationCanceledException)
        {
            return NoAnswer<TResult>(operation, address, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            // Also takes the InvalidOperationException that ReadLimitedAsync throws for an
            // oversized answer.
            return NoAnswer<TResult>(operation, address, e.Message);
        }
        catch (Exception e) when (address == null)
        {
            // Finding or starting the server failed in a way of its own: still an answer for the caller.
            return NoAnswer<TResult>(operation, null, e.Message);
        }
    }

    private (TResult?, BackendError?, string?) NoAnswer<TResult>(string operation, Uri? address, string reason)
    {
        // Only an address that was found can be reported. This runs on a pool thread, so the
        // server object is called off the main thread.
        if (address != null)
            server.Unreachable(address);
        var where = address == null ? "the game server" : $"the game server at {address}";
        var error = Failure(0, $"{operation}: {where} could not be reached ({reason})");
        return (default, error, error.ErrorMessage);
    }

    /// <summary>
    /// The body decides before the status does: an object with "errorCode" is the backend's own
    /// error under any status, and "data" counts only with status 200. A 502 with an HTML page, or
    /// data that does not fit TResult, raises JsonException and ends in Failure.
    /// </summary>
    private static (TResult?, BackendError?, string?) Parse<TResult>(string operation, int status, byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("errorCode", out _))
                return (default, root.Deserialize<BackendError>(BackendJson.Options), null);
            if (status == 200 && root.ValueKind == JsonValueKind.Object && root.TryGetProperty("data", out var data))
                return (data.Deserialize<TResult>(BackendJson.Options), null, null);
        }
        catch (JsonException)
        {
            // not the backend's answer; reported below
        }
        var error = Failure(status, $"{operation}: the game server answered HTTP {status} without a backend reply");
        return (default, error, error.ErrorMessage);
    }

    /// <summary>
    /// HttpCode tells the two cases apart under the one ConnectionError code: 0 when no answer was
    /// taken, otherwise the status that came without a usable reply.
    /// </summary>
    private static BackendError Failure(int status, string message) => new()
    {
        HttpCode = status,
        Error = BackendErrorCode.NameOf(BackendErrorCode.ConnectionError),
        ErrorCode = BackendErrorCode.ConnectionError,
        ErrorMessage = message,
    };

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken ct)
    {
        // ContentLength is null when the server states no length; the comparison is then false and
        // the loop below does the counting.
        if (content.Headers.ContentLength > MaxAnswerBytes)
            throw new InvalidOperationException("the answer is too large");
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct)) > 0)
        {
            // Checked before writing, so the buffer never passes the cap: with 1,048,000 bytes
            // held, a chunk of 8,192 would make 1,056,192 and is refused.
            if (buffer.Length + n > MaxAnswerBytes)
                throw new InvalidOperationException("the answer is too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
