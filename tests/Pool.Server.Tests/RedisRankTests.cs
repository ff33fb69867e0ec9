/*
 * Asks for the same four players' places in three states of the Redis copy: before it is ready,
 * once its ready key appears, and after Redis has stopped. A win is posted before each later
 * change of order, and whichever source answers must give the places the totals imply. The steps
 * depend on each other, as every expectation builds on the wins posted so far.
 */
using System.Diagnostics;
using Pool.Load;
using StackExchange.Redis;

namespace Pool.Server.Tests;

public class RedisRankTests
{
    private static object Post(int value) => new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", value)] };

    private static async Task<int[]> PlacesAsync(TestServer server, IEnumerable<string> tickets)
    {
        var around = new GetLeaderboardAroundPlayerRequest { StatisticName = "Leaderboard", MaxResultsCount = 1 };
        var places = new List<int>();
        foreach (var t in tickets)
            places.Add((await server.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, around, t)).Data.GetProperty("Leaderboard")[0].GetProperty("Position").GetInt32());
        return [.. places];
    }

    [RedisFact]
    public async Task Places_read_from_redis_match_the_board_before_the_copy_is_ready_once_it_is_and_after_redis_goes_away()
    {
        // Disposed in the finally block as well as midway, so an assertion that fails early does
        // not leave Redis running.
        var redis = new LoopbackRedis();
        try
        {
            await using var server = await TestServer.StartAsync("sqlite", null, $"--Redis:Configuration={redis.Configuration}");
            var tickets = new List<string>();
            foreach (var wins in new[] { 4, 9, 6, 1 })
            {
                var (_, ticket) = await server.RegisterAsync($"r{tickets.Count}@example.com");
                await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(wins), ticket);
                tickets.Add(ticket);
            }
            Assert.Equal(new[] { 2, 0, 1, 3 }, await PlacesAsync(server, tickets)); // counted: the copy is not there yet

            using (var watch = await ConnectionMultiplexer.ConnectAsync(redis.Configuration))
            {
                var clock = Stopwatch.StartNew();
                // Looks in Redis itself rather than asking the server, so this key must match the
                // name the server writes.
                while (!await watch.GetDatabase().KeyExistsAsync("pool:" + TestServer.Title + ":board:Leaderboard:0:ready"))
                {
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the board was not copied to Redis");
                    await Task.Delay(20);
                }
            }
            Assert.Equal(new[] { 2, 0, 1, 3 }, await PlacesAsync(server, tickets));

            await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(10), tickets[3]);
            // The totals are now 4, 9, 6 and 1 + 10 = 11: the last player takes place 0 and the
            // others each move down one.
            Assert.Equal(new[] { 3, 1, 2, 0 }, await PlacesAsync(server, tickets));

            redis.Dispose();
            await server.CallAsync(BackendOperations.UpdatePlayerStatistics, Post(20), tickets[0]);
            // With 4 + 20 = 24 the first player leads, followed by 11, 9 and 6.
            Assert.Equal(new[] { 0, 2, 3, 1 }, await PlacesAsync(server, tickets));
        }
        finally
        {
            redis.Dispose();
        }
    }
}
