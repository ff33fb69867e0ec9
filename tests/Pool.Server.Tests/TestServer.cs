using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Load;
using Pool.Server.Backend;

namespace Pool.Server.Tests;

/// <summary>
/// A real server on a loopback port of its own, with SQLite in a temporary folder or a PostgreSQL
/// database made for it, a clock the test moves, and quick password hashing.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Title = "TESTTITLE";

    private readonly WebApplication app;
    private readonly ScratchPostgres? postgres;

    public ManualClock Clock { get; }
    public string DataDir { get; }
    public Uri Address { get; }
    public HttpClient Http { get; }

    private TestServer(WebApplication app, ScratchPostgres? postgres, ManualClock clock, string dataDir)
    {
        this.app = app;
        this.postgres = postgres;
        Clock = clock;
        DataDir = dataDir;
        Address = ServerApp.AddressOf(app);
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public static async Task<TestServer> StartAsync(string provider, DateTimeOffset? now = null, params string[] settings)
    {
        var dataDir = Directory.CreateTempSubdirectory("pool-server-test-").FullName;
        var postgres = provider == "postgres" ? new ScratchPostgres() : null;
        var clock = new ManualClock(now ?? new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            $"--Backend:TitleId={Title}",
            "--Backend:LoginAttemptsPerAddress=100000",
            "--Backend:LoginAttemptsPerAccount=100000",
            "--Logging:LogLevel:Default=Warning",
            $"--Storage:Provider={provider}",
            .. postgres == null ? Array.Empty<string>() : [$"--Storage:ConnectionString={postgres.ConnectionString}"],
            .. settings,
        ];
        try
        {
            var app = await ServerApp.StartAsync(args, b =>
            {
                b.Services.AddSingleton<TimeProvider>(clock);
                // Quick hashes: these tests check the flow, not the hash's strength.
                b.Services.AddSingleton(new PasswordHasher(1_000));
            });
            return new TestServer(app, postgres, clock, dataDir);
        }
        catch
        {
            postgres?.Dispose();
            throw;
        }
    }

    public async Task<Answer> CallAsync(string operation, string body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendHeaders.PathOf(operation))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Answer(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), response.Headers.RetryAfter?.Delta);
    }

    public Task<Answer> CallAsync(string operation, object body, string? ticket = null) =>
        CallAsync(operation, JsonSerializer.Serialize(body, BackendJson.Options), ticket);

    /// <summary>Registers a player and returns its id and session ticket.</summary>
    public async Task<(string Id, string Ticket)> RegisterAsync(string email, string password = "secret1")
    {
        var a = await CallAsync(BackendOperations.RegisterPlayFabUser, new RegisterPlayFabUserRequest { TitleId = Title, Email = email, Password = password });
        Assert.Equal(HttpStatusCode.OK, a.Status);
        return (a.Data.GetProperty("PlayFabId").GetString()!, a.Data.GetProperty("SessionTicket").GetString()!);
    }

    public async Task StopAsync() => await app.StopAsync();

    public T Service<T>() where T : notnull => app.Services.GetRequiredService<T>();

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await app.DisposeAsync();
        postgres?.Dispose();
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
        public JsonElement Data => Body.GetProperty("data");
        public int ErrorCode => Body.TryGetProperty("errorCode", out var c) ? c.GetInt32() : 0;
    }
}
