/*
 * Runs a load test in one of two forms and returns the figures of the backend phases. RunAsync
 * picks the form: a cluster of separate processes behind a proxy, or instances in this process,
 * optionally followed by relayed matches. Both forms seed players, build a LoadDriver and meet in
 * PhasesAsync, which needs the seeded tickets and runs its phases one after another, because later
 * ones rely on what earlier ones stored. Match traffic is reported only as text through the
 * progress writer, not in the returned list.
 */
using Pool.Contracts;

namespace Pool.Load;

/// <summary>
/// One whole load run: a cluster over one database, seeded players, then timed phases of sign-up,
/// login, tournament posts, board reads and own-place reads spread across the instances, then
/// relayed matches when asked for.
/// </summary>
public static class LoadRun
{
    public static async Task<IReadOnlyList<PhaseResult>> RunAsync(LoadOptions o, TextWriter progress)
    {
        // A deployment run builds its own cluster and ends here, so the relay and match steps
        // below belong to the in-process form only.
        if (o.Deployment)
            return await DeploymentRunAsync(o, progress);
        // Declared before the cluster so that it is disposed after it: the instances are gone
        // before the Redis they were configured with.
        using var redis = o.Redis ? new LoopbackRedis() : null;
        // When relay processes are asked for, the instances' own relay is switched off, so matches
        // are carried by those processes.
        await using var cluster = await ServerCluster.StartAsync(o.Provider, o.Instances, o.ConnectionString,
        [
            .. redis == null ? Array.Empty<string>() : [$"--Redis:Configuration={redis.Configuration}"],
            .. o.Relays > 0 ? ["--Relay:Enabled=false"] : Array.Empty<string>(),
        ]);
        progress.WriteLine($"instances in this process; setting differing from the production form: {ServerCluster.SignUpsSetting[2..]} (every simulated player comes from 127.0.0.1)");
        // Each relay gets capacity for the whole set of matches, so an uneven spread cannot fill
        // one: 2 relays and 500 matches give each 500. The floor of 1 covers a run with relays but
        // no matches.
        for (int r = 0; r < o.Relays; r++)
            progress.WriteLine($"relay process on {(await cluster.StartRelayAsync([$"--Relay:Capacity={Math.Max(1, o.Matches)}"])).Node}");
        // Zero requests skip the seeding and the sign-up and login phases too, whatever SignUps
        // says.
        var results = o.Requests > 0 ? await BackendPhasesAsync(o, cluster, redis, progress) : [];
        if (o.Matches > 0)
            progress.WriteLine(await RelayedMatchesAsync(o, cluster, progress));
        return results;
    }

    private static async Task<string> RelayedMatchesAsync(LoadOptions o, ServerCluster cluster, TextWriter progress)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var set = new RelayedMatchSet(cluster, http, o.PosesPerSecond);
        var opened = await set.OpenAsync(o.Matches);
        // A false result does not end the run; the line below then reports how many did pair, and
        // the measurement goes ahead.
        bool paired = await RelayedMatchSet.WaitPairedAsync(opened, TimeSpan.FromSeconds(60));
        progress.WriteLine($"{opened.Count} of {o.Matches} matches opened, {(paired ? "all" : opened.Count(m => m.Paired).ToString(System.Globalization.CultureInfo.InvariantCulture))} paired, on "
            + string.Join(", ", opened.GroupBy(m => m.Relay).Select(g => $"{g.Key} ({g.Count()})")));
        // ToList takes the readings now, before the traffic. They are matched to relays by
        // position below, so the relay list must keep its order until then.
        var cpuBefore = cluster.Relays.Select(r => r.ProcessorTime).ToList();
        var traffic = await set.MeasureAsync(o.MatchTime);
        // Processor time used divided by elapsed seconds: 15 s of processor time over 30 s is 0.50
        // core. The query is lazy and reads the second value when the return statement joins it,
        // after the measurement has ended.
        var cores = cluster.Relays.Select((r, i) => (r.ProcessorTime - cpuBefore[i]).TotalSeconds / traffic.Seconds);
        return $"{traffic}, {o.PosesPerSecond} poses a second each way"
            + (cluster.Relays.Count == 0 ? "" : "; relay processes busy " + string.Join(", ", cores.Select(c => c.ToString("0.00 core", System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>The run over separate processes: HAProxy, the instances, PgBouncer, PostgreSQL (and its standby).</summary>
    private static async Task<IReadOnlyList<PhaseResult>> DeploymentRunAsync(LoadOptions o, TextWriter progress)
    {
        using var redis = o.Redis ? new LoopbackRedis() : null;
        await using var d = await DeploymentCluster.StartAsync(o.Instances, o.Standby, redis?.Configuration, progress);
        progress.WriteLine($"seeding {o.Players:N0} players");
        var tickets = await d.SeedAsync(o.Players, o.Concurrency * 4);
        // With the proxy as the sole address, the driver's turn changes only the client address;
        // choosing an instance is left to HAProxy.
        using var driver = new LoadDriver([d.Proxy.Address], o.Concurrency, o.PhaseLimit, o.WarmUp);
        return await PhasesAsync(o, driver, tickets, redis, progress);
    }

    private static async Task<List<PhaseResult>> BackendPhasesAsync(LoadOptions o, ServerCluster cluster, LoopbackRedis? redis, TextWriter progress)
    {
        progress.WriteLine($"{o.Provider}{(redis == null ? "" : " + Redis")}: {o.Instances} instance(s) on {string.Join(", ", cluster.Addresses)}; seeding {o.Players:N0} players");
        var tickets = await PlayerSeeder.SeedAsync(cluster, o.Players, o.Concurrency * 4);
        // Here the driver itself rotates over the instances: with 2 of them, turn 5 goes to
        // address 1 (5 % 2) from client 2 (5 / 2).
        using var driver = new LoadDriver(cluster.Addresses, o.Concurrency, o.PhaseLimit, o.WarmUp);
        return await PhasesAsync(o, driver, tickets, redis, progress);
    }

    private static async Task<List<PhaseResult>> PhasesAsync(LoadOptions o, LoadDriver driver, string[] tickets, LoopbackRedis? redis, TextWriter progress)
    {
        var results = new List<PhaseResult>();
        // Keeps this run's e-mail addresses apart from those of earlier runs when an existing
        // database is used again.
        string run = Guid.NewGuid().ToString("N")[..8];
        const string Password = "load-password";

        if (o.SignUps > 0)
        {
            results.Add(await driver.RunAsync("sign-up", o.SignUps, async i =>
                await driver.CallAsync(BackendOperations.RegisterPlayFabUser, new RegisterPlayFabUserRequest
                {
                    TitleId = ServerCluster.TitleId,
                    Email = $"u{i}-{run}@load.test",
                    Password = Password,
                }, null) != null));
            // Rebuilds the same addresses from i and run, so it must follow sign-up. An account
            // that sign-up did not reach within its time limit counts here as a failed login.
            results.Add(await driver.RunAsync("login", o.SignUps, async i =>
                await driver.CallAsync(BackendOperations.LoginWithEmailAddress, new LoginWithEmailAddressRequest
                {
                    TitleId = ServerCluster.TitleId,
                    Email = $"u{i}-{run}@load.test",
                    Password = Password,
                }, null) != null));
        }
        // Shared by the request that triggers the Redis copy and by the last phase; the driver
        // only serializes it, so concurrent sends can use one object.
        var around = new GetLeaderboardAroundPlayerRequest { StatisticName = "Leaderboard", MaxResultsCount = 1 };
        if (redis != null)
        {
            // The first place asked starts the copy of the board into Redis; time everything once it is there.
            await driver.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, around, tickets[0]);
            await WaitForRedisCopyAsync(redis, progress);
        }
        var win = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate("Leaderboard", 1)] };
        // Tickets are reused in turn when requests outnumber players: with 100 players, request
        // 250 posts as player 50. There must be at least one ticket, or the remainder divides by
        // zero.
        results.Add(await driver.RunAsync("post win", o.Requests, async i =>
            await driver.CallAsync(BackendOperations.UpdatePlayerStatistics, win, tickets[i % tickets.Length]) != null));
        var board = new GetLeaderboardRequest
        {
            StatisticName = "Leaderboard",
            StartPosition = 0,
            MaxResultsCount = 10,
            ProfileConstraints = new() { ShowAvatarUrl = true, ShowDisplayName = true },
        };
        results.Add(await driver.RunAsync("board top 10", o.Requests, async i =>
            await driver.CallAsync(BackendOperations.GetLeaderboard, board, tickets[i % tickets.Length]) != null));
        results.Add(await driver.RunAsync("own place", o.Requests, async i =>
            await driver.CallAsync(BackendOperations.GetLeaderboardAroundPlayer, around, tickets[i % tickets.Length]) != null));
        return results;
    }

    /// <summary>
    /// Polls until a board's ready key appears. Running out of time is only reported, not thrown,
    /// so the phases then run without a finished copy.
    /// </summary>
    private static async Task WaitForRedisCopyAsync(LoopbackRedis redis, TextWriter progress)
    {
        using var connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(redis.Configuration);
        var db = connection.GetDatabase();
        // Starts after the triggering request has returned and the connection is open, so the
        // reported time leaves both out.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(5))
        {
            // Key scans are made against one server rather than a database, hence the endpoint
            // lookup.
            var server = connection.GetServer(connection.GetEndPoints()[0]);
            if (server.Keys(pattern: "pool:*:board:*:ready").Any())
            {
                progress.WriteLine($"board copied to Redis in {clock.Elapsed.TotalSeconds:0.0} s");
                return;
            }
            await Task.Delay(100);
        }
        progress.WriteLine("the board copy to Redis did not finish in 5 minutes");
    }
}
