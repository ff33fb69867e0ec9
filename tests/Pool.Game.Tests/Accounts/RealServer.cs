using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Engine;
using Pool.Game.Online;
using Pool.Server;
using Pool.Server.Backend;
using Pool.Server.Social;

namespace Pool.Game.Tests.Accounts;

/// <summary>
/// The real backend on a loopback port of its own with SQLite in a temporary folder, and the game's
/// HTTP client for it. The client's requests pass a recorder, so a test can see what went out.
/// </summary>
public sealed class RealServer : IDisposable
{
    private readonly WebApplication app;

    /// <param name="clientPostsAllowed">Off: the server refuses the game's own posts and counts wins only from the games it checked.</param>
    /// <param name="settings">More of the server's settings, as on its command line.</param>
    public RealServer(bool clientPostsAllowed = true, params string[] settings)
    {
        DataDir = Directory.CreateTempSubdirectory("pool-accounts-test-").FullName;
        string[] args =
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", DataDir,
            $"--Backend:TitleId={BackendDefaults.TitleId}",
            // The client's own posts, as a title that allows them; the server's own count has tests of its own.
            $"--Backend:AllowClientToPostPlayerStatistics={clientPostsAllowed}",
            "--Logging:LogLevel:Default=Warning",
            .. settings,
        ];
        // Quick hashes: these tests check the flow, not the hash's strength.
        app = ServerApp.StartAsync(args, b => b.Services.AddSingleton(new PasswordHasher(1_000))).GetAwaiter().GetResult();
        Address = ServerApp.AddressOf(app);
    }

    public string DataDir { get; }
    public Uri Address { get; }
    /// <summary>Each request the game's clients sent: the operation and the session ticket it carried.</summary>
    public ConcurrentQueue<(string Operation, string? Ticket)> Sent { get; } = new();
    /// <summary>The bodies of the requests, by operation.</summary>
    public ConcurrentQueue<(string Operation, string Body)> Bodies { get; } = new();

    public int Count(string operation) => Sent.Count(s => s.Operation == operation);

    /// <summary>What the social network has recorded, read from its database.</summary>
    public IReadOnlyList<SocialShare> Shares => Task.Run(() => SocialStore.RecentSharesAsync(100, CancellationToken.None)).GetAwaiter().GetResult();
    public IReadOnlyList<SocialInvitation> Invitations => Task.Run(() => SocialStore.RecentInvitationsAsync(100, CancellationToken.None)).GetAwaiter().GetResult();

    private ISocialStore SocialStore => app.Services.GetRequiredService<ISocialStore>();

    /// <summary>The browser the social sign-in opens; none leaves the page unanswered.</summary>
    public TestBrowser? Browser { get; set; }

    /// <summary>
    /// A client of the game for this server, answering on that game's main thread; the game's social
    /// network is this server's stand-in, its sign-in page answered by <see cref="Browser"/>.
    /// </summary>
    public IBackendClient ClientFor(Runtime runtime)
    {
        var social = FB.Of(runtime).Settings;
        social.Service = _ => Task.FromResult(new Uri(Address, "social/"));
        social.OpenBrowser = page => Browser?.Open(page);
        return new HttpBackendClient(new FixedBackendServer(Address), runtime.MainThread, BackendSettings.Default with { ServerUrl = Address },
            new Recorder(this) { InnerHandler = new SocketsHttpHandler() });
    }

    /// <summary>Calls an operation directly, as another program would.</summary>
    public async Task<(int Status, JsonElement Body)> CallAsync(string operation, object body, string? ticket = null)
    {
        using var http = new HttpClient { BaseAddress = Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = JsonContent.Create(body) };
        if (ticket != null)
            request.Headers.Add(BackendHeaders.Authorization, ticket);
        using var answer = await http.SendAsync(request);
        return ((int)answer.StatusCode, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>The game's tests run on their game's thread, so these wait for the answer there.</summary>
    public (int Status, JsonElement Body) Call(string operation, object body, string? ticket = null) =>
        Task.Run(() => CallAsync(operation, body, ticket)).GetAwaiter().GetResult();

    public string AddPlayer(string email, string name, int wins, string? avatarUrl = null) =>
        Task.Run(() => AddPlayerAsync(email, name, wins, avatarUrl)).GetAwaiter().GetResult();

    /// <summary>Registers a player with a display name and a number of tournament wins.</summary>
    public async Task<string> AddPlayerAsync(string email, string name, int wins, string? avatarUrl = null)
    {
        var (_, reg) = await CallAsync(BackendOperations.RegisterPlayFabUser, new { TitleId = BackendDefaults.TitleId, Email = email, Password = "secret1" });
        string ticket = reg.GetProperty("data").GetProperty("SessionTicket").GetString()!;
        await CallAsync(BackendOperations.UpdateUserTitleDisplayName, new { DisplayName = name }, ticket);
        await CallAsync(BackendOperations.UpdateUserData, new { Data = new Dictionary<string, string> { ["TheName"] = name }, Permission = "Public" }, ticket);
        if (wins > 0)
            await CallAsync(BackendOperations.UpdatePlayerStatistics, new { Statistics = new[] { new { StatisticName = "Leaderboard", Value = wins } } }, ticket);
        if (avatarUrl != null)
            await CallAsync(BackendOperations.UpdateAvatarUrl, new { ImageUrl = avatarUrl }, ticket);
        return ticket;
    }

    /// <summary>Changes an account's password through a recovery link, as the player would on another device.</summary>
    public void ChangePassword(string email, string password) => Task.Run(async () =>
    {
        var folder = Path.Combine(DataDir, "recovery-mail");
        await CallAsync(BackendOperations.SendAccountRecoveryEmail, new { TitleId = BackendDefaults.TitleId, Email = email });
        var mail = Directory.GetFiles(folder).OrderBy(File.GetLastWriteTimeUtc).Select(File.ReadAllText).Last(m => m.Contains(email, StringComparison.OrdinalIgnoreCase));
        var link = new Uri(System.Text.RegularExpressions.Regex.Match(mail, @"http://\S+/Account/ResetPassword\?token=\S+").Value);
        var token = Uri.UnescapeDataString(link.Query["?token=".Length..]);
        using var http = new HttpClient { BaseAddress = Address };
        using var answer = await http.PostAsync(link.AbsolutePath, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token,
            ["password"] = password,
            ["confirm"] = password,
        }));
        answer.EnsureSuccessStatusCode();
    }).GetAwaiter().GetResult();

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class Recorder(RealServer server) : DelegatingHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            string operation = request.RequestUri!.AbsolutePath.Split('/')[^1];
            string? ticket = request.Headers.TryGetValues(BackendHeaders.Authorization, out var v) ? v.First() : null;
            server.Sent.Enqueue((operation, ticket));
            if (request.Content is { } content)
            {
                await content.LoadIntoBufferAsync(ct);
                server.Bodies.Enqueue((operation, await content.ReadAsStringAsync(ct)));
            }
            return await base.SendAsync(request, ct);
        }
    }
}
