using System.Diagnostics;
using System.Globalization;

namespace Pool.Bench;

/// <summary>
/// The match frame through the real renderer: the `pool` executable with its window (under a
/// private Xvfb display when there is no display, whose GL draws on the processor) plays two
/// computers for two lengths of run; the difference in processor time and in wall time between them
/// is what the extra frames cost, start-up taken out. Processor time counts every thread (the GL
/// driver's too), so it is also how many cores the window keeps busy.
/// </summary>
public static class WindowFrameBench
{
    private const int Short = 120, Long = 720;

    public static void Run()
    {
        var pool = GamesBench.FindPool();
        bool display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        if (pool == null || !File.Exists("/usr/bin/time") || (!display && !File.Exists("/usr/bin/xvfb-run")))
        {
            Console.WriteLine("window frame: needs a Release build of pool, /usr/bin/time and a display or xvfb-run; skipped");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("pool-window-bench-");
        try
        {
            var a = Play(pool, dir.FullName, Short, display);
            var b = Play(pool, dir.FullName, Long, display);
            int frames = Long - Short;
            double cpuMs = (b.Cpu - a.Cpu) * 1000 / frames, wallMs = (b.Wall - a.Wall) * 1000 / frames;
            Console.WriteLine($"window, computer vs computer, {frames} frames: {cpuMs:F2} ms of processor time a frame = {cpuMs / (1000.0 / 60):F3} of a 60 Hz frame; " +
                $"{wallMs:F2} ms of wall time a frame (the window waits for 60 Hz, so about 16.7 when it keeps up); {cpuMs / wallMs:F2} cores busy; load average {ContentBench.LoadAverage()}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static (double Cpu, double Wall) Play(string pool, string dir, int frames, bool display)
    {
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "-f", "cpu %U %S %e" };
        if (!display)
            args.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"]);
        args.AddRange([pool, "--scene", "Game_Local", "--computer-vs-computer", "--seed", "1", "--data-dir", dir, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = errors.Result.Split('\n').Last(l => l.StartsWith("cpu ", StringComparison.Ordinal)).Split(' ');
        double Num(int i) => double.Parse(line[i], CultureInfo.InvariantCulture);
        return (Num(1) + Num(2), Num(3));
    }
}
