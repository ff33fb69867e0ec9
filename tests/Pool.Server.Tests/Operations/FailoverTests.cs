/*
 * Measures what clients see when PostgreSQL fails over: 32 player loops post wins through two
 * server instances while the primary is killed and the standby promoted. Each loop counts its
 * posts answered with 200, and the totals read from the database before and after are compared
 * with those counts to find lost wins. The queue of answers, timed by one shared stopwatch, gives
 * the throughput and the length of the outage. Service must resume in both theory cases, but only
 * the synchronous one must lose nothing.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Pool.Load;
using Pool.Server.Backend;

namespace Pool.Server.Tests.Operations;

/// <summary>A primary and its streaming standby; the primary is killed while players post.</summary>
public class FailoverTests
{
    private static readonly string Win = JsonSerializer.Serialize(new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", 1)] }, BackendJson.Options);

    [DeploymentTheory("postgres-cluster")]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_primary_killed_under_load_the_standby_takes_over_and_with_synchronous_commit_no_acknowledged_win_is_lost(bool synchronous)
    {
        using var primary = new LocalPostgres();
        using var standby = primary.StartStandby();
        if (synchronous)
        {
            // With '*' any connected standby counts as synchronous, so a commit waits for the
            // standby before it is acknowledged. The setting has no effect until the reload.
            primary.Sql("ALTER SYSTEM SET synchronous_standby_names = '*'");
            primary.Sql("SELECT pg_reload_conf()");
        }
        await using var cluster = await ServerCluster.StartAsync("postgres", 2, primary.ConnectionStringWith(standby),
            configure: s => s.AddSingleton(new PasswordHasher(1_000)));
        var tickets = await PlayerSeeder.SeedAsync(cluster, 32, 32);
        var before = await ValuesAsync(cluster);
        var acknowledged = new int[tickets.Length];
        var answered = new ConcurrentQueue<(TimeSpan At, bool Ok)>();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var stop = new CancellationTokenSource();
        var clock = Stopwatch.StartNew();

        async Task PlayerAsync(int p)
        {
            for (int i = 0; !stop.IsCancellationRequested && i < 100_000; i++)
            {
                bool ok = false;
                try
                {
                    // Alternates between the instances: player 3 posts to instance 1, then 0, then
                    // 1, so both have to recover.
                    using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(cluster.Addresses[(p + i) % 2], BackendHeaders.PathOf(BackendOperations.UpdatePlayerStatistics)))
                    {
                        Content = new StringContent(Win, Encoding.UTF8, "application/json"),
                    };
                    request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, tickets[p]);
                    using var response = await http.SendAsync(request);
                    ok = response.StatusCode == HttpStatusCode.OK;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                // Only player p's own loop writes slot p, so the count needs no lock.
                if (ok)
                    acknowledged[p]++;
                answered.Enqueue((clock.Elapsed, ok));
                if (!ok)
                    await Task.Delay(100);
            }
        }
        var players = Enumerable.Range(0, tickets.Length).Select(PlayerAsync).ToList();
        await Task.Delay(TimeSpan.FromSeconds(3));
        var killedAt = clock.Elapsed;
        primary.Kill();
        // What a failover manager does once the primary stops answering.
        await Task.Delay(TimeSpan.FromSeconds(1));
        standby.Promote();
        await Task.Delay(TimeSpan.FromSeconds(6));
        await stop.CancelAsync();
        await Task.WhenAll(players);

        var after = await ValuesAsync(cluster);
        // A post can commit although its answer was lost, so the stored total may exceed the
        // acknowledged one. Max with 0 keeps that surplus from hiding another player's loss: 5 +
        // 10 - 12 counts 3 lost, 5 + 10 - 16 counts 0.
        long lost = tickets.Select((_, p) => Math.Max(0, before[p] + acknowledged[p] - after[p])).Sum();
        var all = answered.ToList();
        double rate = all.Count(a => a.Ok && a.At < killedAt) / killedAt.TotalSeconds;
        // The time without service: the longest wait between two acknowledged posts around the kill.
        var oks = all.Where(a => a.Ok && a.At >= killedAt - TimeSpan.FromSeconds(1)).Select(a => a.At).Order().ToList();
        // Successes at 2.9, 3.0 and 7.5 s give waits of 0.1 and 4.5 s, so the gap is 4.5 s. Fewer
        // than two successes make no pair and give zero.
        var gap = oks.Zip(oks.Skip(1), (a, b) => b - a).DefaultIfEmpty(TimeSpan.Zero).Max();
        Console.WriteLine($"{(synchronous ? "synchronous" : "asynchronous")} commit: {rate:F0} posts/s before the kill, " +
            $"no service for {gap.TotalSeconds:F1} s, {acknowledged.Sum()} wins acknowledged, {lost} lost");

        Assert.True(oks.Count > 0 && oks[^1] > killedAt + TimeSpan.FromSeconds(2), "the servers never served again on the promoted standby");
        if (synchronous)
            Assert.Equal(0L, lost);
    }

    private static async Task<long[]> ValuesAsync(ServerCluster cluster)
    {
        await using var db = cluster.Dialect.CreateConnection();
        await db.OpenAsync();
        var rows = (await db.QueryAsync<(string, long)>("SELECT player_id, value FROM statistic_values")).ToDictionary(r => r.Item1, r => r.Item2);
        // Puts the unordered rows into player order, S1 at index 0, to line up with the tickets. A
        // player without a row counts as 0, and the 32 must match the number seeded.
        return [.. Enumerable.Range(1, 32).Select(i => rows.GetValueOrDefault("S" + i))];
    }
}
