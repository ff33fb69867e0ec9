/*
 * Serves the game client's operations through one route and a table keyed by operation name.
 * Handle finds the entry, and the entry's Run delegate, built by Op, parses the body into the
 * right request type and calls the operation class. Operations return data or throw; Handle alone
 * turns either into an envelope, so a new operation needs only a table entry. The table is filled
 * once and then only read, so concurrent requests share it without locking.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Pool.Contracts;
using Pool.Server.Validation;
using Pool.Server.Verification;

namespace Pool.Server.Backend;

/// <summary>
/// <c>POST /Client/{Operation}</c>: reads the JSON body (capped), checks the session ticket of the
/// operations that need one, runs the operation and wraps its answer or error in the envelope the
/// game's client reads.
/// </summary>
public static class ClientEndpoints
{
    /// <summary>
    /// Hides the request and operation types, so that one dictionary can hold all entries. The body
    /// arrives as raw bytes because only the delegate knows what type to parse it into.
    /// </summary>
    private delegate Task<object> Run(IServiceProvider services, ReadOnlyMemory<byte> body, CallContext call);

    /// <param name="CarriesRecord">Its body may hold a game's record, so it takes the larger cap.</param>
    private sealed record Operation(bool SignedIn, Run Run, bool CarriesRecord = false);

    /// <summary>
    /// Names match by exact case. The lambdas that await do so because a Task of a specific result
    /// does not convert to Task&lt;object&gt;; methods that already return Task&lt;object&gt; are
    /// passed straight through. The first argument says whether a ticket is required.
    /// </summary>
    private static readonly Dictionary<string, Operation> Operations = new(StringComparer.Ordinal)
    {
        [BackendOperations.LoginWithEmailAddress] = Op<AccountOperations, LoginWithEmailAddressRequest>(false, async (o, r, c) => await o.LoginWithEmailAddress(r, c)),
        [BackendOperations.LoginWithFacebook] = Op<AccountOperations, LoginWithFacebookRequest>(false, async (o, r, c) => await o.LoginWithFacebook(r, c)),
        [BackendOperations.RegisterPlayFabUser] = Op<AccountOperations, RegisterPlayFabUserRequest>(false, async (o, r, c) => await o.RegisterPlayFabUser(r, c)),
        [BackendOperations.SendAccountRecoveryEmail] = Op<AccountOperations, SendAccountRecoveryEmailRequest>(false, (o, r, c) => o.SendAccountRecoveryEmail(r, c)),
        [BackendOperations.UpdateUserTitleDisplayName] = Op<PlayerDataOperations, UpdateUserTitleDisplayNameRequest>(true, async (o, r, c) => await o.UpdateUserTitleDisplayName(r, c)),
        [BackendOperations.UpdateUserData] = Op<PlayerDataOperations, UpdateUserDataRequest>(true, async (o, r, c) => await o.UpdateUserData(r, c)),
        [BackendOperations.GetUserData] = Op<PlayerDataOperations, GetUserDataRequest>(true, async (o, r, c) => await o.GetUserData(r, c)),
        [BackendOperations.UpdateAvatarUrl] = Op<PlayerDataOperations, UpdateAvatarUrlRequest>(true, (o, r, c) => o.UpdateAvatarUrl(r, c)),
        [BackendOperations.AddOrUpdateContactEmail] = Op<PlayerDataOperations, AddOrUpdateContactEmailRequest>(true, (o, r, c) => o.AddOrUpdateContactEmail(r, c)),
        [BackendOperations.UpdatePlayerStatistics] = Op<StatisticOperations, UpdatePlayerStatisticsRequest>(true, (o, r, c) => o.UpdatePlayerStatistics(r, c)),
        [BackendOperations.GetPlayerStatistics] = Op<StatisticOperations, GetPlayerStatisticsRequest>(true, async (o, r, c) => await o.GetPlayerStatistics(r, c)),
        [BackendOperations.GetLeaderboard] = Op<StatisticOperations, GetLeaderboardRequest>(true, async (o, r, c) => await o.GetLeaderboard(r, c)),
        [BackendOperations.GetLeaderboardAroundPlayer] = Op<StatisticOperations, GetLeaderboardAroundPlayerRequest>(true, async (o, r, c) => await o.GetLeaderboardAroundPlayer(r, c)),
        [BackendOperations.LoginWithCustomID] = Op<GuestOperations, LoginWithCustomIDRequest>(false, async (o, r, c) => await o.LoginWithCustomID(r, c)),
        [BackendOperations.ExecuteCloudScript] = Op<ServerFunctionOperations, ExecuteCloudScriptRequest>(true, async (o, r, c) => await o.ExecuteCloudScript(r, c)) with { CarriesRecord = true },
        [BackendOperations.Logout] = Op<AccountOperations, object>(true, (o, _, c) => o.Logout(c)),
    };

    public static bool IsOperation(string name) => Operations.ContainsKey(name);

    public static void Map(IEndpointRouteBuilder app) => app.MapPost("/Client/{operation}", Handle);

    private static async Task Handle(string operation, HttpContext http, SessionTickets tickets, IOptions<BackendOptions> options)
    {
        // Fires when the client disconnects, and is handed down to the body read, the ticket check
        // and the operation.
        var ct = http.RequestAborted;
        try
        {
            // An unknown name is refused before any of the body is read.
            if (!Operations.TryGetValue(operation, out var op))
                throw new BackendException(404, BackendErrorCode.InvalidParams, "No such operation");
            int max = options.Value.MaxRequestBodyBytes;
            // The web server enforces a body limit of its own, so raising only our cap would not
            // let a larger record in. When that limit is missing or can no longer be changed, the
            // ordinary cap stays in force.
            if (op.CarriesRecord && http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            {
                max = options.Value.MaxGameRecordBytes;
                // Must happen before the first read of the body, after which the limit becomes
                // read-only.
                limit.MaxRequestBodySize = max;
            }
            var body = await ReadBodyAsync(http, max, ct);
            // Without a required ticket the player id is an empty string, not null, so such an
            // operation must not use it to address a player's data.
            var player = op.SignedIn ? await tickets.AuthenticateAsync(http, ct) : "";
            var data = await op.Run(http.RequestServices, body, new CallContext(http, player, ct));
            await WriteAsync(http, 200, w =>
            {
                w.WriteNumber("code", 200);
                w.WriteString("status", "OK");
                w.WritePropertyName("data");
                // The value is declared as object, so its runtime type, such as LoginResult, is
                // named for the serializer. An operation must return an object, never null: one
                // with nothing to say returns an empty one, giving "data":{}.
                JsonSerializer.Serialize(w, data, data.GetType(), BackendJson.Options);
            });
        }
        catch (BackendException e)
        {
            await ErrorEnvelope.WriteAsync(http, e.HttpStatus, e.ErrorCode, e.Message, e.Details, e.RetryAfter);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The caller went away; nobody reads an answer.
        }
        catch (Exception e)
        {
            // A cancellation that the caller did not cause, such as a timeout inside the server,
            // also ends up here.
            await AnswerFailureAsync(http, operation, e);
        }
    }

    /// <summary>
    /// Answers a request that failed on the server's side: 503 with <c>Retry-After</c> while the
    /// database is away, 500 otherwise, both in the backend's error shape, and one line in the log
    /// (the exception's text, not the request: a body may hold a password).
    /// </summary>
    public static Task AnswerFailureAsync(HttpContext http, string what, Exception e)
    {
        bool away = Pool.Server.Operations.FailureLog.IsDatabaseAway(e);
        int status = away ? 503 : 500;
        // Logged before the answer is written, so the line exists even if writing to the client
        // fails.
        http.RequestServices.GetRequiredService<Pool.Server.Operations.FailureLog>().Failed(what, status, e);
        if (!away)
            return ErrorEnvelope.WriteAsync(http, 500, BackendErrorCode.InternalServerError, "The server failed to handle the request");
        var wait = TimeSpan.FromSeconds(http.RequestServices.GetRequiredService<IOptions<StorageOptions>>().Value.RetryAfterSeconds);
        return ErrorEnvelope.WriteAsync(http, 503, BackendErrorCode.ServiceUnavailable, "The service is unavailable for a moment; try again shortly", retryAfter: wait);
    }

    /// <summary>
    /// Builds a table entry. The delegate is not async, so a parse error is thrown directly rather
    /// than through the task; Handle calls it inside its try block and catches both.
    /// </summary>
    private static Operation Op<TOps, TRequest>(bool signedIn, Func<TOps, TRequest, CallContext, Task<object>> run)
        where TOps : notnull
        where TRequest : new() =>
        new(signedIn, (services, body, call) =>
        {
            TRequest request;
            try
            {
                // An empty body and the JSON literal null both become a request with default
                // values. Operations therefore see unset fields but never a null request.
                request = body.IsEmpty ? new TRequest() : JsonSerializer.Deserialize<TRequest>(body.Span, BackendJson.Options) ?? new TRequest();
            }
            catch (JsonException)
            {
                // Turns a parse error into a 400; left alone it would be logged and answered as a
                // server failure.
                throw BackendException.InvalidParams("body", "The request body is not valid JSON for this operation");
            }
            return run(services.GetRequiredService<TOps>(), request, call);
        });

    /// <summary>
    /// Enforces the cap twice: on the declared length, to refuse early, and on the bytes that
    /// really arrive.
    /// </summary>
    private static async Task<ReadOnlyMemory<byte>> ReadBodyAsync(HttpContext http, int max, CancellationToken ct)
    {
        // A chunked request declares no length; comparing null with max gives false, and the loop
        // below does the counting.
        if (http.Request.ContentLength > max)
            throw TooLarge(max);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int n;
            while ((n = await http.Request.Body.ReadAsync(chunk, ct)) > 0)
            {
                // Tested before the write, so the buffer never holds more than max bytes. With a
                // cap of 10000, a first chunk of 8192 is kept; 1808 more just fits and 1809 is
                // refused.
                if (buffer.Length + n > max)
                    throw TooLarge(max);
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server's own limit may strike first; the caller gets the same 413 envelope
            // either way.
            throw TooLarge(max);
        }
        // Hands out the stream's array without copying it, cut to the length written because the
        // array is usually longer. It remains usable after the stream is disposed.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    private static BackendException TooLarge(int max) =>
        new(413, BackendErrorCode.InvalidParams, $"The request body is larger than {max} bytes");

    /// <summary>
    /// Builds the whole answer in memory before sending. If serializing throws midway, the response
    /// is still untouched and Handle can write an error instead. The callback writes properties
    /// only; the braces are added here.
    /// </summary>
    private static async Task WriteAsync(HttpContext http, int status, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the buffer earlier could
        // miss the end of the JSON.
        await using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        await ErrorEnvelope.WriteJsonAsync(http, status, buffer.ToArray());
    }
}
