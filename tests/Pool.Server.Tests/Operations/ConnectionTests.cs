/*
 * Runs server instances against a local PostgreSQL through PgBouncer, first under a burst of
 * concurrent writes and then with the pooler frozen. PostAsync sends each request to a chosen
 * instance and returns the status, the Retry-After header and the JSON body for the tests to
 * judge. Players are seeded before any measuring, and the second test freezes, probes and thaws in
 * that order on one running instance.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pool.Load;
using Pool.Server.Backend;
using Pool.Server.Operations;

namespace Pool.Server.Tests.Operations;

/// <summary>Server instances through a real PgBouncer in transaction mode, and what they answer while the database is away.</summary>
public class ConnectionTests
{
    /// <summary>
    /// Adds 1 to the player's statistic, so the number of posts that took effect can be read from
    /// the sum of the stored values.
    /// </summary>
    private static readonly UpdatePlayerStatisticsRequest Win = new() { Statistics = [new StatisticUpdate("Leaderboard", 1)] };

    /// <summary>
    /// The body is parsed whatever the status, so an answer that is not JSON fails the test here.
    /// RetryAfter is null when the header is absent.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? RetryAfter, JsonElement Body)> PostAsync(HttpClient http, Uri instance, string operation, object body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(instance, BackendHeaders.PathOf(operation)))
        {
            Content = new StringContent(JsonSerializer.Serialize(body, BackendJson.Options), Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The clone gives the caller an element that does not depend on the parsed document's
        // lifetime.
        return (response.StatusCode, response.Headers.TryGetValues("Retry-After", out var v) ? v.First() : null, JsonDocument.Parse(text).RootElement.Clone());
    }

    [DeploymentFact("postgres-cluster,pgbouncer")]
    public async Task Four_instances_through_pgbouncer_answer_256_concurrent_posts_without_an_error()
    {
        using var database = new LocalPostgres();
        using var bouncer = new LoopbackPgBouncer(database.ConnectionString);
        await using var cluster = await ServerCluster.StartAsync("postgres", 4, bouncer.ConnectionString,
            ["--Storage:TransactionPooler=true"], s => s.AddSingleton(new PasswordHasher(1_000)));
        var tickets = await PlayerSeeder.SeedAsync(cluster, 256, 256);
        await using var db = cluster.Dialect.CreateConnection();
        // Read after seeding and before the posts, so the later check measures only what the posts
        // added, whatever values the seeded players start with.
        long before = await db.ExecuteScalarAsync<long>("SELECT SUM(value) FROM statistic_values");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };

        // Player i posts to instance i % 4, so each of the four instances gets 64 of the 256 posts
        // at once.
        var answers = await Task.WhenAll(tickets.Select((t, i) => PostAsync(http, cluster.Addresses[i % 4], BackendOperations.UpdatePlayerStatistics, Win, t)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        // One win per player must raise the sum by exactly 256: a lost update would leave it
        // lower, and one applied twice would leave it higher.
        Assert.Equal(before + 256, await db.ExecuteScalarAsync<long>("SELECT SUM(value) FROM statistic_values"));
        // Each instance shows its pool's use (the driver's connections in use and idle) beside its own counts.
        Assert.Contains("db_client_connection", await http.GetStringAsync(new Uri(cluster.Addresses[0], "/metrics")));
    }

    [DeploymentFact("postgres-cluster,pgbouncer")]
    public async Task A_frozen_database_is_answered_503_with_a_time_to_wait_in_seconds_and_one_log_line_a_request()
    {
        using var database = new LocalPostgres();
        using var bouncer = new LoopbackPgBouncer(database.ConnectionString);
        var log = new CapturedLog();
        await using var cluster = await ServerCluster.StartAsync("postgres", 1, bouncer.ConnectionString,
            ["--Storage:TransactionPooler=true", "--Storage:ReadyTimeoutSeconds=1"],
            s => s.AddSingleton<ILoggerProvider>(log));
        var tickets = await PlayerSeeder.SeedAsync(cluster, 8, 8);
        // The client's timeout has to outlast the server's own wait for the database; otherwise
        // the posts would throw here instead of returning the 503 under test.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var instance = cluster.Addresses[0];
        // A post that succeeds before the freeze shows that the instance and its path to the
        // database work, so the later failures come from the freeze.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(http, instance, BackendOperations.UpdatePlayerStatistics, Win, tickets[0])).Status);

        bouncer.Freeze();
        var clock = Stopwatch.StartNew();
        var frozen = await Task.WhenAll(tickets.Select(t => PostAsync(http, instance, BackendOperations.UpdatePlayerStatistics, Win, t)));
        // Taken before the health probes, so the printed time covers the eight posts alone. It is
        // reported, not asserted.
        var waited = clock.Elapsed;
        // Both probes must be answered before the thaw. Readiness depends on the database and
        // turns to 503, while liveness stays 200 because the process itself is still running.
        var ready = await http.GetAsync(new Uri(instance, "/health/ready"));
        var live = await http.GetAsync(new Uri(instance, "/health/live"));
        bouncer.Thaw();

        Assert.All(frozen, a =>
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, a.Status);
            Assert.Equal("5", a.RetryAfter);
            Assert.Equal(BackendErrorCode.ServiceUnavailable, a.Body.GetProperty("errorCode").GetInt32());
            Assert.Equal("ServiceUnavailable", a.Body.GetProperty("error").GetString());
        });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        // Other categories may also warn during the outage, so only the failure log's lines are
        // counted: eight posts, eight lines.
        var failures = log.Lines.Where(l => l.Category == typeof(FailureLog).FullName).ToList();
        Assert.Equal(tickets.Length, failures.Count);
        // A trace for each kind of failure: a statement that stalled on an open connection, a connection that could not open.
        Assert.InRange(failures.Count(f => f.WithException), 1, 2);
        Console.WriteLine($"eight posts to a frozen database were answered 503 after {waited.TotalSeconds:F1} s");

        // Thawed, the same instance serves again without a restart.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Recovery may take a moment, so the post is repeated every 200 ms until it succeeds, for
        // at most about 30 seconds.
        while ((await PostAsync(http, instance, BackendOperations.UpdatePlayerStatistics, Win, tickets[0])).Status != HttpStatusCode.OK)
        {
            Assert.True(DateTime.UtcNow < deadline, "the instance did not serve again after the database came back");
            await Task.Delay(200);
        }
    }
}
