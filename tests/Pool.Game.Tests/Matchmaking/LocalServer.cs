using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Pool.Contracts.MatchMaking;
using Pool.Server;

namespace Pool.Game.Tests.Matchmaking;

/// <summary>
/// A game server with its relay on 127.0.0.1 for one test, and a look at its open matches. Its calls
/// block: the game under test is current on the test's thread only.
/// </summary>
public sealed class LocalServer : IDisposable
{
    private readonly WebApplication app;
    private readonly string dataDir;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private LocalServer(WebApplication app, string dataDir)
    {
        this.app = app;
        this.dataDir = dataDir;
        Address = ServerApp.AddressOf(app);
    }

    public Uri Address { get; }

    public static LocalServer Start()
    {
        var dir = Directory.CreateTempSubdirectory("pool-search-").FullName;
        var app = ServerApp.StartAsync(["--urls", "http://127.0.0.1:0", "--data-dir", dir, "--Logging:LogLevel:Default=Warning"]).GetAwaiter().GetResult();
        return new LocalServer(app, dir);
    }

    /// <summary>The open matches, as a guest of its own sees them.</summary>
    public List<MatchDesc> OpenMatches()
    {
        var login = new LoginWithCustomIDRequest { TitleId = BackendDefaults.TitleId, CustomId = "test-onlooker", CreateAccount = true };
        using var signedIn = http.PostAsJsonAsync(new Uri(Address, BackendHeaders.PathOf(BackendOperations.LoginWithCustomID)), login, BackendJson.Options).GetAwaiter().GetResult();
        var ticket = System.Text.Json.JsonDocument.Parse(signedIn.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement
            .GetProperty("data").GetProperty("SessionTicket").GetString();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Address, MatchMakingRoutes.ListMatches)) { Content = JsonContent.Create(new MatchListRequest()) };
        request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var answer = http.SendAsync(request).GetAwaiter().GetResult();
        return answer.Content.ReadFromJsonAsync<MatchListAnswer>().GetAwaiter().GetResult()!.Matches;
    }

    public void Dispose()
    {
        http.Dispose();
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(dataDir, recursive: true);
    }
}
