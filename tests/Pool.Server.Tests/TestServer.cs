using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pool.Load;
using Pool.Server.Backend;

namespace Pool.Server.Tests;

/// <summary>
/// A real server on a loopback port of its own, with SQLite in a temporary folder or a PostgreSQL
/// database made for it, a clock the test moves, and quick password hashing.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// The server is started with this title id, and requests that carry a TitleId send the same
    /// one.
    /// </summary>
    public const string Title = "TESTTITLE";

    private readonly string[] args;
    /// <summary>
    /// Null for SQLite, and also for a second instance on PostgreSQL, which must not drop a
    /// database it only borrows.
    /// </summary>
    private readonly ScratchPostgres? postgres;
    private readonly bool ownsDataDir;
    private WebApplication app;

    public ManualClock Clock { get; }
    /// <summary>The server's log lines at warning and above.</summary>
    public LogLines Logs { get; }
    public string Provider { get; }
    public string DataDir { get; }
    /// <summary>
    /// Changes on a restart together with Http, so read both afresh instead of keeping a copy.
    /// </summary>
    public Uri Address { get; private set; }
    public HttpClient Http { get; private set; }

    private TestServer(WebApplication app, string[] args, string provider, ScratchPostgres? postgres, ManualClock clock, string dataDir, bool ownsDataDir,
        LogLines logs)
    {
        Logs = logs;
        this.app = app;
        this.args = args;
        this.postgres = postgres;
        this.ownsDataDir = ownsDataDir;
        Provider = provider;
        Clock = clock;
        DataDir = dataDir;
        Address = ServerApp.AddressOf(app);
        Http = NewClient(Address);
    }

    public static async Task<TestServer> StartAsync(string provider, DateTimeOffset? now = null, params string[] settings)
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-server-test-").FullName;
        var postgres = provider == "postgres" ? new ScratchPostgres() : null;
        // The default is a Wednesday noon, well away from the weekly reset at midnight before
        // Monday.
        var clock = new ManualClock(now ?? new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        // If the start fails there is no TestServer to dispose, so the scratch database has to be
        // released here.
        try
        {
            return await StartAsync(provider, dataDir, postgres?.ConnectionString, postgres, clock, ownsDataDir: true, settings);
        }
        catch
        {
            postgres?.Dispose();
            throw;
        }
    }

    /// <summary>Another instance over the same database and clock, as behind a load balancer; the first one owns the database.</summary>
    public static Task<TestServer> StartBesideAsync(TestServer first, params string[] settings) =>
        StartAsync(first.Provider, first.DataDir, first.postgres?.ConnectionString, null, first.Clock, ownsDataDir: false, settings);

    private static async Task<TestServer> StartAsync(string provider, string dataDir, string? connectionString, ScratchPostgres? postgres, ManualClock clock,
        bool ownsDataDir, string[] settings)
    {
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            $"--Backend:TitleId={Title}",
            // Most tests post wins as a title that allows it; the tests of the server's own count turn it off.
            "--Backend:AllowClientToPostPlayerStatistics=true",
            "--Logging:LogLevel:Default=Warning",
            $"--Storage:Provider={provider}",
            .. connectionString == null ? Array.Empty<string>() : [$"--Storage:ConnectionString={connectionString}"],
            .. settings,
        ];
        var logs = new LogLines();
        return new TestServer(await StartAppAsync(args, clock, logs), args, provider, postgres, clock, dataDir, ownsDataDir, logs);
    }

    private Task<WebApplication> StartAppAsync(string[] args, ManualClock clock) => StartAppAsync(args, clock, Logs);

    private static Task<WebApplication> StartAppAsync(string[] args, ManualClock clock, LogLines logs) =>
        ServerApp.StartAsync(args, b =>
        {
            b.Logging.AddProvider(logs);
            b.Services.AddSingleton<TimeProvider>(clock);
            // Quick hashes: these tests check the flow, not the hash's strength.
            b.Services.AddSingleton(new PasswordHasher(1_000));
        });

    private static HttpClient NewClient(Uri address) => new() { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>Stops the server and starts it again with the same settings and database (on a new port).</summary>
    public async Task RestartAsync()
    {
        // The old client is bound to the old port, so it goes first; the app is then stopped fully
        // before a new one opens the same database.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        app = await StartAppAsync(args, Clock);
        Address = ServerApp.AddressOf(app);
        Http = NewClient(Address);
    }

    /// <summary>
    /// Sends a body that is already JSON, such as "{}". The answer is returned whatever its status,
    /// so tests can examine refusals, but a reply that isn't JSON makes the parse throw.
    /// </summary>
    public async Task<Answer> CallAsync(string operation, string body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendHeaders.PathOf(operation))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // Added without validation so that the client doesn't check the ticket against the
        // header's standard format.
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The clone doesn't depend on the parsed document, so the answer can be kept. RetryAfter
        // is null if the header is missing or gives a date instead of a number of seconds.
        return new Answer(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), response.Headers.RetryAfter?.Delta);
    }

    public Task<Answer> CallAsync(string operation, object body, string? ticket = null) =>
        CallAsync(operation, JsonSerializer.Serialize(body, BackendJson.Options), ticket);

    /// <summary>Registers a player and returns its id and session ticket.</summary>
    public async Task<(string Id, string Ticket)> RegisterAsync(string email, string password = "secret1")
    {
        // The status is asserted here, so a failed setup is reported as such and not as a missing
        // property later.
        var a = await CallAsync(BackendOperations.RegisterPlayFabUser, new RegisterPlayFabUserRequest { TitleId = Title, Email = email, Password = password });
        Assert.Equal(HttpStatusCode.OK, a.Status);
        return (a.Data.GetProperty("PlayFabId").GetString()!, a.Data.GetProperty("SessionTicket").GetString()!);
    }

    public async Task StopAsync() => await app.StopAsync();

    /// <summary>
    /// Resolves from the current app; a service obtained before a restart belongs to the app that
    /// was disposed.
    /// </summary>
    public T Service<T>() where T : notnull => app.Services.GetRequiredService<T>();

    /// <summary>
    /// The app goes before the database and the folder, since it may still hold connections and
    /// open files in them.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.DisposeAsync();
        postgres?.Dispose();
        if (!ownsDataDir)
            return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // a file still open; the temp folder is cleaned later
        }
    }

    public sealed record Answer(HttpStatusCode Status, JsonElement Body, TimeSpan? RetryAfter)
    {
        /// <summary>
        /// Throws if the reply has no "data" property, so check Status or ErrorCode first when a
        /// refusal is possible.
        /// </summary>
        public JsonElement Data => Body.GetProperty("data");
        /// <summary>
        /// Gives 0 when the reply carries no error code, as a plain success does.
        /// </summary>
        public int ErrorCode => Body.TryGetProperty("errorCode", out var c) ? c.GetInt32() : 0;
    }
}
