using System.Diagnostics;
using System.Globalization;

namespace Pool.Bench;

/// <summary>
/// The frame through the real renderer: the `pool` executable with its window (under a private Xvfb
/// display when there is no display, whose GL draws on the processor). Two lengths of run are
/// played and the difference in processor time and in wall time between them is what the extra
/// frames cost, start-up taken out: for two computers playing, and for the menu standing still.
/// Processor time counts every thread (the GL driver's too), so it is also how many cores the window
/// keeps busy. A build that prints a frame report (POOL_FRAME_REPORT=1) adds the game thread's own
/// figures: the longest frame of game work, while the computer thinks too, and the garbage a frame.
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
            string[] match = ["--scene", "Game_Local", "--computer-vs-computer"];
            string[] menu = ["--scene", "MainMenu"];
            Difference("computer vs computer", pool, dir.FullName, display, match);
            Difference("the menu standing still", pool, dir.FullName, display, menu);
            Report("the menu standing still, 20 s", pool, dir.FullName, display, [.. menu, "--frames", "1200"]);
            Report("a player aiming the break, 10 s", pool, dir.FullName, display, ["--scene", "Game_Local", "--frames", "600"]);
            Report("a match's first 8 s (the break and its roll)", pool, dir.FullName, display, [.. match, "--frames", "480"]);
            Report("Master against Master, 60 s (thinking included)", pool, dir.FullName, display, [.. match, "--levels", "master,master", "--frames", "3600"]);
            Console.WriteLine($"  goals: a still window at most 0.05 of a core; a break frame at most 12 ms; no game frame over 16.7 ms; at most 64 B of garbage a frame; load average {ContentBench.LoadAverage()}");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static void Difference(string what, string pool, string dir, bool display, string[] args)
    {
        var a = Play(pool, dir, display, [.. args, "--frames", Short.ToString(CultureInfo.InvariantCulture)]);
        var b = Play(pool, dir, display, [.. args, "--frames", Long.ToString(CultureInfo.InvariantCulture)]);
        int frames = Long - Short;
        double cpuMs = (b.Cpu - a.Cpu) * 1000 / frames, wallMs = (b.Wall - a.Wall) * 1000 / frames;
        Console.WriteLine($"window, {what}, {frames} frames: {cpuMs:F2} ms of processor time a frame = {cpuMs / (1000.0 / 60):F3} of a 60 Hz frame; " +
            $"{wallMs:F2} ms of wall time a frame (the window waits for 60 Hz, so about 16.7 when it keeps up); {cpuMs / wallMs:F3} cores busy");
    }

    private static void Report(string what, string pool, string dir, bool display, string[] args)
    {
        var line = Play(pool, dir, display, args, report: true).Output.Split('\n').FirstOrDefault(l => l.StartsWith("frames counted=", StringComparison.Ordinal));
        Console.WriteLine($"window, {what}: {line ?? "(this build prints no frame report)"}");
    }

    private static (double Cpu, double Wall, string Output) Play(string pool, string dir, bool display, string[] poolArgs, bool report = false)
    {
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string> { "-f", "cpu %U %S %e" };
        if (!display)
            args.AddRange(["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24"]);
        args.AddRange([pool, "--seed", "1", "--data-dir", dir, .. poolArgs]);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        if (report)
            psi.Environment["POOL_FRAME_REPORT"] = "1";
        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = errors.Result.Split('\n').Last(l => l.StartsWith("cpu ", StringComparison.Ordinal)).Split(' ');
        double Num(int i) => double.Parse(line[i], CultureInfo.InvariantCulture);
        return (Num(1) + Num(2), Num(3), output);
    }
}
