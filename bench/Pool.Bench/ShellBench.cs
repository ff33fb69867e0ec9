using System.Diagnostics;
using System.Globalization;
using Pool.Engine;
using Pool.Game;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Bench;

/// <summary>
/// How quickly the game reaches its menu and changes screens, as fractions of a one-second budget.
/// Start-up is measured in fresh processes from the process's own start time: the real `pool`
/// executable with its window (under a private Xvfb display when xvfb-run is there), up to the
/// menu's first frame shown in the window and to the end of its fade-in; and, for comparison, the
/// game booted headless inside this benchmark's own executable. The scene change is measured in one
/// game that goes back and forth between the menu and the shop.
/// </summary>
public static class ShellBench
{
    /// <summary>
    /// Serves as both switch and argument: when set, it marks the process as a child and holds the
    /// data directory to use.
    /// </summary>
    private const string ChildVariable = "POOL_SHELL_BENCH_CHILD";
    private const int StartupRuns = 5;
    private const int SceneChanges = 20;

    public static void Run()
    {
        // Must come before the other work: a child arrives here through the same "shell" argument,
        // and without this branch it would start children of its own.
        if (Environment.GetEnvironmentVariable(ChildVariable) is { Length: > 0 } dataDir)
        {
            StartupChild(dataDir);
            return;
        }
        Startup();
        SceneChange();
    }

    private static void Startup()
    {
        // The process id keeps benchmarks running at the same time out of each other's directory.
        var dir = Path.Combine(Path.GetTempPath(), "pool-shell-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // A profile that is set up, so the game opens the menu as on every start after the first.
            var store = SettingsStore.Open(SettingsPaths.SettingsFile(dir));
            store.SetString(Prefs.k_playerName, "PLAYER 1");
            store.SetFloat(Prefs.k_coinBalance, 500f);
            // The processes started below read these settings from disk, so they must be written
            // out by now.
            store.Flush();

            WindowStartup(dir);
            var drawn = new List<double>();
            var uncovered = new List<double>();
            for (int i = 0; i < StartupRuns; i++)
            {
                var (first, clear) = RunChild(dir);
                drawn.Add(first);
                uncovered.Add(clear);
            }
            Console.WriteLine($"headless boot in this executable, to the menu's first frame: median {Median(drawn):F0} ms = {Median(drawn) / 1000:F3} of 1 s (runs: {Runs(drawn)} ms)");
            Console.WriteLine($"headless boot in this executable, to the menu uncovered:    median {Median(uncovered):F0} ms = {Median(uncovered) / 1000:F3} of 1 s (includes the {ManagerTemplates.FadeSeconds:F2} s fade)");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Starts one child and returns its two moments in milliseconds since its process start; -1
    /// stands for a moment it did not reach.
    /// </summary>
    private static (double FirstDrawn, double Uncovered) RunChild(string dir)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly's
        // path as its first argument; a native launcher does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            psi.ArgumentList.Add(typeof(ShellBench).Assembly.Location);
        psi.ArgumentList.Add("shell");
        psi.Environment[ChildVariable] = dir;
        using var child = Process.Start(psi)!;
        // Reading to the end comes before waiting: a child blocked on a full pipe would never
        // exit.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // The child's output also holds Program's heading, so the line is found by its prefix.
        // "startup 412.3 655.0" gives 412.3 and 655.0.
        var line = output.Split('\n').First(l => l.StartsWith("startup ", StringComparison.Ordinal)).Split(' ');
        return (double.Parse(line[1], CultureInfo.InvariantCulture), double.Parse(line[2], CultureInfo.InvariantCulture));
    }

    /// <summary>The measured process: boot the game headless and note when the menu is first drawn and when its fade is over.</summary>
    private static void StartupChild(string dataDir)
    {
        // Counting from the process start includes the time the .NET runtime took to load, before
        // any code here ran.
        var started = Process.GetCurrentProcess().StartTime;
        Log.ToConsole = false;
        var runtime = new Runtime();
        Settings.OpenFor(runtime, dataDir);
        PoolGame.Register(runtime);
        double? firstDrawn = null, uncovered = null;
        runtime.FrameEnded += () =>
        {
            if (runtime.Scenes.ActiveSceneName != "MainMenu")
                return;
            double ms = (DateTime.Now - started).TotalMilliseconds;
            // The handler runs after each frame, and ??= keeps only the first time each moment is
            // seen.
            firstDrawn ??= ms;
            if (PoolSceneManager.Instance is { IsTransitioning: false })
                uncovered ??= ms;
        };
        runtime.Scenes.LoadNow(PoolGame.FirstScene);
        var clock = Stopwatch.StartNew();
        double last = 0;
        // The 30 s limit ends a boot that never gets to the menu, so the parent is not left
        // waiting.
        while (uncovered == null && clock.Elapsed.TotalSeconds < 30)
        {
            double now = clock.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - last));
            last = now;
        }
        // Written in the invariant culture because the parent parses it that way; a decimal comma
        // would break the parsing.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {firstDrawn ?? -1:F1} {uncovered ?? -1:F1}"));
    }

    /// <summary>
    /// Switches between menu and shop in one headless game, with settings kept in memory. It
    /// records both the work of the loading frames and the full length of each transition.
    /// </summary>
    private static void SceneChange()
    {
        Log.ToConsole = false;
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        store.SetFloat(Prefs.k_coinBalance, 500f);
        using var scope = Settings.Use(store);
        var runtime = new Runtime();
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(PoolGame.FirstScene);
        var clock = Stopwatch.StartNew();
        double last = 0;
        void Frame()
        {
            double now = clock.Elapsed.TotalSeconds;
            runtime.Frame((float)(now - last));
            last = now;
        }
        // The scene name changes while the transition is still running, so a screen counts as
        // shown only once the fade is over too.
        bool Shown(string scene) => runtime.Scenes.ActiveSceneName == scene && PoolSceneManager.Instance is { IsTransitioning: false };
        while (!Shown("MainMenu"))
            Frame();

        var loadFrames = new List<double>();
        var transitions = new List<double>();
        for (int i = 0; i < SceneChanges; i++)
        {
            // The game starts on the menu, so even rounds go to the shop and odd ones back; each
            // round is a real change of scene.
            string target = i % 2 == 0 ? "Shop" : "MainMenu";
            var manager = PoolSceneManager.Instance!;
            double begin = clock.Elapsed.TotalMilliseconds;
            if (target == "Shop")
                manager.GoToShop();
            else
                manager.GoToMainMenu();
            while (!Shown(target))
            {
                string before = runtime.Scenes.ActiveSceneName;
                double frameStart = clock.Elapsed.TotalMilliseconds;
                Frame();
                // Only the frame in which the active scene's name changes did the loading; frames
                // that merely fade are left out.
                if (runtime.Scenes.ActiveSceneName != before)
                    loadFrames.Add(clock.Elapsed.TotalMilliseconds - frameStart);
            }
            // One more frame, so the new scene's first frame (its Start work) counts too.
            double startWork = clock.Elapsed.TotalMilliseconds;
            Frame();
            // The last entry belongs to this change, because the loop above cannot end before the
            // scene's name has changed. A 6 ms load and a 2 ms extra frame are recorded as 8 ms.
            loadFrames[^1] += clock.Elapsed.TotalMilliseconds - startWork;
            transitions.Add(clock.Elapsed.TotalMilliseconds - begin);
        }
        Console.WriteLine($"scene change, work of the frames that tear down, build and start the new screen: median {Median(loadFrames):F1} ms = {Median(loadFrames) / 1000:F4} of 1 s (max {loadFrames.Max():F1} ms)");
        Console.WriteLine($"scene change as the player sees it (fade out, load, fade in): median {Median(transitions):F0} ms = {Median(transitions) / 1000:F3} of 1 s");
    }

    private static string Runs(List<double> values) => string.Join(", ", values.Select(d => d.ToString("F0", CultureInfo.InvariantCulture)));

    /// <summary>The real executable with its window; its own report lines give the moments from its process start.</summary>
    private static void WindowStartup(string dir)
    {
        var pool = GamesBench.FindPool();
        if (pool == null || !File.Exists("/usr/bin/xvfb-run") && Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("window start-up: no Release build of pool, or no display and no xvfb-run; skipped");
            return;
        }
        var moments = new Dictionary<string, List<double>>();
        for (int i = 0; i < StartupRuns; i++)
        {
            bool xvfb = Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 };
            var psi = new ProcessStartInfo(xvfb ? "xvfb-run" : pool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (xvfb)
            {
                foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", pool })
                    psi.ArgumentList.Add(a);
            }
            foreach (var a in new[] { "--data-dir", dir, "--frames", "90" })
                psi.ArgumentList.Add(a);
            psi.Environment["POOL_STARTUP_REPORT"] = "1";
            psi.Environment.TryAdd("ALSOFT_DRIVERS", "null");
            using var child = Process.Start(psi)!;
            _ = child.StandardError.ReadToEndAsync();
            foreach (var line in child.StandardOutput.ReadToEnd().Split('\n'))
            {
                var parts = line.Trim().Split(' ');
                if (parts is ["startup", var what, var ms])
                {
                    if (!moments.TryGetValue(what, out var list))
                        moments[what] = list = [];
                    list.Add(double.Parse(ms, CultureInfo.InvariantCulture));
                }
            }
            child.WaitForExit();
        }
        // The first start in the folder paints and keeps the art; the later ones read it back.
        foreach (var (what, values) in moments)
        {
            var later = values.Skip(1).ToList();
            Console.WriteLine($"window start-up, process start to {what}: first start {values[0]:F0} ms = {values[0] / 1000:F3} of 1 s; " +
                $"later starts median {Median(later):F0} ms = {Median(later) / 1000:F3} of 1 s (runs: {Runs(later)} ms)");
        }
        Console.WriteLine($"  goal: the menu's first frame within 0.5 s; machine load average {ContentBench.LoadAverage()} on {Environment.ProcessorCount} processors");
    }

    /// <summary>
    /// Five runs give the third smallest value; an even count gives the upper middle one. An empty
    /// list gives NaN instead of an exception.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
