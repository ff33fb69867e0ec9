/*
 * Checks that server instances sharing one PostgreSQL database act as one backend. ServerCluster
 * starts the instances, and CallAsync posts to the instance a test names, so the test itself plays
 * the load balancer. One test moves a player's session across three instances; the other kills an
 * instance under load and compares the board's total with the wins that were acknowledged and
 * attempted.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Pool.Load;
using Pool.Server.Backend;

namespace Pool.Server.Tests;

/// <summary>Several server instances over one PostgreSQL database, as behind a load balancer.</summary>
public class ClusterTests
{
    /// <summary>
    /// Lifts the per-account login limit far above what these tests use, so throttling cannot
    /// disturb them.
    /// </summary>
    private static readonly string[] FastSettings = ["--Backend:LoginAttemptsPerAccount=100000"];

    private static Task<ServerCluster> StartAsync(int instances) =>
        ServerCluster.StartAsync("postgres", instances, settings: FastSettings, configure: s => s.AddSingleton(new PasswordHasher(1_000)));

    /// <summary>
    /// Returns the HTTP status with the parsed body. A body that isn't JSON throws JsonException,
    /// which the kill test counts as a request without an acknowledgement. The ticket is added
    /// without header validation, so it goes out exactly as the server issued it.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body)> CallAsync(HttpClient http, Uri instance, string operation, object body, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(instance, BackendHeaders.PathOf(operation)))
        {
            Content = new StringContent(JsonSerializer.Serialize(body, BackendJson.Options), Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// Adds exactly 1 per request, so the growth of the board's total can be read as a number of
    /// stored wins.
    /// </summary>
    private static readonly UpdatePlayerStatisticsRequest Win = new() { Statistics = [new StatisticUpdate("Leaderboard", 1)] };

    [PostgresFact]
    public async Task A_player_signs_in_on_one_instance_posts_on_a_second_and_reads_the_board_on_a_third()
    {
        await using var cluster = await StartAsync(3);
        using var http = new HttpClient();
        var (a, b, c) = (cluster.Addresses[0], cluster.Addresses[1], cluster.Addresses[2]);
        await CallAsync(http, a, BackendOperations.RegisterPlayFabUser, new RegisterPlayFabUserRequest { TitleId = ServerCluster.TitleId, Email = "roam@example.com", Password = "secret1" });

        var login = await CallAsync(http, a, BackendOperations.LoginWithEmailAddress, new LoginWithEmailAddressRequest { TitleId = ServerCluster.TitleId, Email = "roam@example.com", Password = "secret1" });
        var ticket = login.Body.GetProperty("data").GetProperty("SessionTicket").GetString();
        Assert.Equal(HttpStatusCode.OK, (await CallAsync(http, b, BackendOperations.UpdatePlayerStatistics, Win, ticket)).Status);
        var board = await CallAsync(http, c, BackendOperations.GetLeaderboard, new GetLeaderboardRequest { StatisticName = "Leaderboard" }, ticket);

        var top = board.Body.GetProperty("data").GetProperty("Leaderboard")[0];
        Assert.Equal(login.Body.GetProperty("data").GetProperty("PlayFabId").GetString(), top.GetProperty("PlayFabId").GetString());
        Assert.Equal(1, top.GetProperty("StatValue").GetInt32());
    }

    [PostgresFact]
    public async Task Killing_an_instance_mid_run_loses_no_acknowledged_win()
    {
        await using var cluster = await StartAsync(3);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var tickets = await PlayerSeeder.SeedAsync(cluster, 30, 30);
        var addresses = cluster.Addresses;
        int acknowledged = 0, attempted = 0;
        var killed = new TaskCompletionSource();

        async Task Player(int p)
        {
            for (int i = 0; i < 30; i++)
            {
                // Once 300 wins are in, the rest wait for the kill, so a share of them meets the dead instance.
                if (Volatile.Read(ref acknowledged) >= 300)
                    await killed.Task.WaitAsync(TimeSpan.FromSeconds(30));
                // Counted before sending, so a win stored by the server is in this number even if
                // its answer never arrives.
                Interlocked.Increment(ref attempted);
                try
                {
                    // Rotates through the instances: with three, player 0 calls 0, 1, 2, 0 and
                    // player 1 starts at 1, which spreads the load at any moment.
                    var (status, _) = await CallAsync(http, addresses[(p + i) % addresses.Count], BackendOperations.UpdatePlayerStatistics, Win, tickets[p]);
                    // Interlocked.Increment hands out the value 300 once, so one player starts the
                    // kill. It isn't awaited here; the players wait for it at the top of their
                    // loop.
                    if (status == HttpStatusCode.OK && Interlocked.Increment(ref acknowledged) == 300)
                        _ = cluster.KillAsync(1).ContinueWith(_ => killed.TrySetResult(), TaskScheduler.Default);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
                {
                    // the instance went away under this request; the game does not retry either
                }
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 30).Select(Player));

        // Asks instance 0 because instance 1 was the one killed. The limit of 100 rows leaves room
        // for all 30 players, as the sum below needs every row.
        var board = await CallAsync(http, addresses[0], BackendOperations.GetLeaderboard, new GetLeaderboardRequest { StatisticName = "Leaderboard", MaxResultsCount = 100 }, tickets[0]);
        // The seeded players start with wins of their own; count only what this run added.
        long seeded = Enumerable.Range(1, 30).Sum(i => (long)(i * 7919 % 1000));
        // Seeded player 1 starts with 7919 % 1000 = 919 wins and player 2 with 838, so the raw
        // total is far above the wins of this run.
        long total = board.Body.GetProperty("data").GetProperty("Leaderboard").EnumerateArray().Sum(e => (long)e.GetProperty("StatValue").GetInt32());
        // Below the range, an acknowledged win was lost; above it, some win was counted twice.
        // Values between are fine, since a win may be stored and its answer lost with the
        // instance.
        Assert.InRange(total - seeded, acknowledged, attempted);
        Assert.True(acknowledged < attempted, "the killed instance refused nothing: it was not killed mid-run");
    }
}
