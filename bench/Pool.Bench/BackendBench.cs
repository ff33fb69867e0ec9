using Pool.Load;

namespace Pool.Bench;

/// <summary>
/// The game server under load with 100,000 players on the board: posting a win and reading the
/// own place (and the top ten), on SQLite and on PostgreSQL in the same run, with the ratio of the two.
/// </summary>
public static class BackendBench
{
    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var results = new Dictionary<string, IReadOnlyList<PhaseResult>>();
        foreach (var provider in new[] { "sqlite", "postgres" })
        {
            if (provider == "postgres" && !ScratchPostgres.Available)
            {
                Console.WriteLine($"postgres: skipped (no server on {ScratchPostgres.Host}:{ScratchPostgres.Port})");
                continue;
            }
            var options = new LoadOptions { Provider = provider, Players = 100_000, Requests = 5_000, SignUps = 0, Concurrency = 32 };
            results[provider] = await LoadRun.RunAsync(options, Console.Out);
            Console.WriteLine($"{provider}, 100,000 players, {options.Concurrency} requests at a time");
            Console.WriteLine(PhaseResult.Header);
            foreach (var r in results[provider])
                Console.WriteLine(r);
        }
        if (results.Count == 2)
        {
            Console.WriteLine("requests per second, PostgreSQL / SQLite:");
            foreach (var (lite, pg) in results["sqlite"].Zip(results["postgres"]))
                Console.WriteLine($"  {lite.Phase,-14} {pg.PerSecond / lite.PerSecond:0.00}");
        }
    }
}
