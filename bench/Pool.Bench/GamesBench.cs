using System.Diagnostics;
using System.Globalization;

namespace Pool.Bench;

/// <summary>
/// Whole computer-against-computer games in one real headless `pool` process pinned to one core,
/// from process start to its exit (start-up included), as games per minute.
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
        var dir = Directory.CreateTempSubdirectory("pool-games-bench-");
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
                "--games", Games.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dir.FullName })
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
            Console.WriteLine($"{Games} games in one headless process on core {core}: {Games / sw.Elapsed.TotalMinutes:F1} games per minute of wall time, {Games / (cpuSeconds / 60):F1} per minute of its processor time (start-up included; goal 100); exit {child.ExitCode}");
            Console.WriteLine("  " + summary);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The Release build of the executable beside this repository's benchmark.</summary>
    internal static string? FindPool()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Pool.Desktop", "bin", "Release", "net10.0", "pool");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
