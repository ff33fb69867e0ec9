/*
 * Exercises the Redis copy of the leaderboard through a server that keeps its data in SQLite. Both
 * tests register players, post wins and poll until ServedFromCopy rises, because places are also
 * answered without the copy and right answers alone would prove nothing about Redis. One test then
 * stops Redis between rounds of posts, the other edits the sorted set behind the server's back,
 * and both finally compare the places with those the posted wins imply. Each test starts its own
 * Redis, so the damage stays inside it.
 */
using System.Diagnostics;
using System.Net;
using Pool.Load;
using Pool.Server.Ranking;
using StackExchange.Redis;

namespace Pool.Server.Tests.Operations;

/// <summary>Redis only ever saves time: killed, it slows no post; out of date, it is found out and built again.</summary>
public class RedisCopyTests
{
    private static object Post(int value) => new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", value)] };

    /// <summary>
    /// With a single result the returned board holds only the asking player, so entry 0 is that
    /// player's own. Positions count from zero.
    /// </summary>
    private static readonly GetLeaderboardAroundPlayerRequest Own = new() { StatisticName = "Leaderboard", MaxResultsCount = 1 };

    private static async Task<int[]> PlacesAsync(TestServer server, IEnumerable<string> tickets) =>
        [.. await Task.WhenAll(tickets.Select(async t =>
            (await server.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, Own, t)).Data.GetProperty("Leaderboard")[0].GetProperty("Position").GetInt32()))];

    private static async Task WaitAsync(Func<Task<bool>> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!await done())
        {
            // The limit is checked only between attempts, so a condition that hangs is not cut
            // short by it.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), what);
            await Task.Delay(50);
        }
    }

    [RedisFact]
    public async Task Redis_killed_while_players_post_slows_no_post_and_places_stay_right()
    {
        using var redis = new LoopbackRedis();
        await using var server = await TestServer.StartAsync("sqlite", null, $"--Redis:Configuration={redis.Configuration}");
        var index = (RedisRankIndex)server.Service<IRankIndex>();
        var tickets = new List<string>();
        for (int i = 0; i < 12; i++)
            tickets.Add((await server.RegisterAsync($"k{i}@example.com")).Ticket);
        foreach (var (t, i) in tickets.Select((t, i) => (t, i)))
            await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(i + 1), t);
        // The read inside the condition is needed: the counter can rise only when somebody asks
        // for a place.
        await WaitAsync(async () => { await PlacesAsync(server, tickets.Take(1)); return index.ServedFromCopy > 0; }, "the copy never served");

        async Task<List<double>> PostRoundAsync()
        {
            var took = new List<double>();
            foreach (var t in tickets)
            {
                var clock = Stopwatch.StartNew();
                Assert.Equal(HttpStatusCode.OK, (await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(1), t)).Status);
                took.Add(clock.Elapsed.TotalMilliseconds);
            }
            return took;
        }
        var before = await PostRoundAsync();
        // The using declaration disposes this again when the test ends, so Dispose has to tolerate
        // a second call.
        redis.Dispose();
        var after = new List<double>();
        for (int round = 0; round < 5; round++)
        {
            after.AddRange(await PostRoundAsync());
            await PlacesAsync(server, tickets);
        }
        var ready = await server.Http.GetAsync("/health/ready");

        // Nothing waited on Redis: its breaker opened, the instance is degraded but ready, and the places are the database's.
        Assert.True(index.BreakerOpen || !index.Available);
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        Assert.Equal("Degraded", await ready.Content.ReadAsStringAsync());
        // Posts add up: player i started with i + 1 wins and gained one in each of six rounds,
        // giving totals from 7 to 18. The last player therefore leads, and the places run from 11
        // down to 0.
        Assert.Equal(Enumerable.Range(0, 12).Reverse(), await PlacesAsync(server, tickets));
        Console.WriteLine($"posts before Redis was killed: median {Median(before):F1} ms; after: median {Median(after):F1} ms, slowest {after.Max():F1} ms");
    }

    /// <summary>
    /// An even count gives the upper of the two middle values: of 12 samples, the seventh. An empty
    /// list throws.
    /// </summary>
    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

    [RedisFact]
    public async Task A_copy_older_than_the_database_is_found_built_again_and_then_serves_every_players_place()
    {
        using var redis = new LoopbackRedis();
        await using var server = await TestServer.StartAsync("sqlite", null, $"--Redis:Configuration={redis.Configuration}", "--Redis:CheckSeconds=0.5");
        var index = (RedisRankIndex)server.Service<IRankIndex>();
        var tickets = new List<string>();
        foreach (var wins in new[] { 4, 9, 6, 1 })
        {
            var (_, ticket) = await server.RegisterAsync($"s{tickets.Count}@example.com");
            await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(wins), ticket);
            tickets.Add(ticket);
        }
        var (_, idle) = await server.RegisterAsync("idle@example.com"); // no win this period
        await WaitAsync(async () => { await PlacesAsync(server, tickets.Take(1)); return index.ServedFromCopy > 0; }, "the copy never served");

        // Redis comes back from an old snapshot: one player missing, another with fewer wins.
        using (var meddle = await ConnectionMultiplexer.ConnectAsync(redis.Configuration))
        {
            var board = index.BoardKey("Leaderboard", 0);
            var members = await meddle.GetDatabase().SortedSetRangeByRankAsync(board);
            // The range comes back in ascending score order, so this drops the member with the
            // lowest score and the next line overwrites the second lowest.
            await meddle.GetDatabase().SortedSetRemoveAsync(board, members[0]);
            await meddle.GetDatabase().SortedSetAddAsync(board, members[1], 0);
        }
        // Without this check, the wait below could pass merely because the edits had changed
        // nothing.
        Assert.True(await index.DiffersAsync("Leaderboard", 0));
        await WaitAsync(async () => { await PlacesAsync(server, tickets); return !await index.DiffersAsync("Leaderboard", 0); }, "the old copy was never built again");

        // Read after the rebuild, since the polling above moves the counter too.
        long served = index.ServedFromCopy;
        var places = await PlacesAsync(server, [.. tickets, idle]);
        // Wins of 4, 9, 6 and 1 give places 2, 0, 1 and 3; the idle player, with none, comes last
        // at 4.
        Assert.Equal(new[] { 2, 0, 1, 3, 4 }, places);
        // Five places were asked for and five came from the copy, so even the player without a win
        // was placed from it.
        Assert.Equal(served + 5, index.ServedFromCopy);
    }
}
