using System.Diagnostics;
using System.Globalization;

namespace Pool.Bench;

/// <summary>
/// Whole computer-against-computer games in one real headless `pool` process pinned to one core,
/// from process start to its exit (start-up included), as games per minute of processor time and of
/// wall time. POOL_GAMES_SEED picks the seed (1) and POOL_GAMES_DATA_DIR a data folder to play in
/// (kept; without it a fresh one, so the first start's painting counts), so that two builds are
/// measured on the same games in the same state.
/// </summary>
public static class GamesBench
{
    private const int Games = 60;

    public static void Run()
    {
        var pool = FindPool();
        if (pool == null)
        {
            Console.WriteLine("games: the pool executable is not built (dotnet build -c Release src/Pool.Desktop)");
            return;
        }
        string seed = Environment.GetEnvironmentVariable("POOL_GAMES_SEED") is { Length: > 0 } s ? s : "1";
        var kept = Environment.GetEnvironmentVariable("POOL_GAMES_DATA_DIR") is { Length: > 0 } d ? Directory.CreateDirectory(d) : null;
        var dir = kept ?? Directory.CreateTempSubdirectory("pool-games-bench-");
        try
        {
            // The first core this benchmark may run on (taskset -c N for the benchmark picks it).
            long mask = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? (long)Process.GetCurrentProcess().ProcessorAffinity : 1;
            int core = 0;
            while (core < 63 && (mask & (1L << core)) == 0)
                core++;
            // time(1) reports the child's processor time, which the process object no longer can once it has exited.
            bool timed = File.Exists("/usr/bin/time");
            var psi = new ProcessStartInfo(timed ? "/usr/bin/time" : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (timed)
            {
                foreach (var a in new[] { "-f", "cpu %U %S", "taskset" })
                    psi.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "-c", core.ToString(CultureInfo.InvariantCulture), pool, "--headless", "--computer-vs-computer", "--scene", "Game_Local",
                "--games", Games.ToString(CultureInfo.InvariantCulture), "--seed", seed, "--data-dir", dir.FullName })
                psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var child = Process.Start(psi)!;
            var errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            sw.Stop();
            var cpuLine = errors.Result.Split('\n').LastOrDefault(l => l.StartsWith("cpu ", StringComparison.Ordinal))?.Split(' ');
            double cpuSeconds = cpuLine is { Length: 3 }
                ? double.Parse(cpuLine[1], CultureInfo.InvariantCulture) + double.Parse(cpuLine[2], CultureInfo.InvariantCulture)
                : double.NaN;
            string summary = output.Split('\n').LastOrDefault(l => l.StartsWith("summary", StringComparison.Ordinal)) ?? "(no summary)";
            Console.WriteLine($"{Games} games, seed {seed}, {(kept == null ? "fresh data folder" : "data folder " + kept.FullName)}, in one headless process on core {core}: " +
                $"{Games / (cpuSeconds / 60):F1} games per minute of its processor time, {Games / sw.Elapsed.TotalMinutes:F1} per minute of wall time (start-up included; goal 150); exit {child.ExitCode}");
            Console.WriteLine("  " + summary);
        }
        finally
        {
            if (kept == null)
                dir.Delete(true);
        }
    }

    /// <summary>Names another build of `pool` to measure (an older one, side by side with this one).</summary>
    public const string PoolVariable = "POOL_BENCH_POOL";

    /// <summary>The executable named by POOL_BENCH_POOL, else the Release build beside this repository's benchmark.</summary>
    internal static string? FindPool()
    {
        if (Environment.GetEnvironmentVariable(PoolVariable) is { Length: > 0 } named)
            return File.Exists(named) ? Path.GetFullPath(named) : null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Pool.Desktop", "bin", "Release", "net10.0", "pool");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
