using System.Numerics;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Match;
using Pool.Game.Scenes;

namespace Pool.Bench;

/// <summary>
/// The single-device match, headless: what one frame costs as a fraction of a 60 Hz frame (touch
/// input, the guide line's cast, the sixteen balls' hooks, physics, the HUD drawn through the null
/// renderer), while a person aims and while the balls of a break roll; and how many whole
/// computer-against-computer games are played per minute of machine time. Every figure is this
/// thread's own processor time, not the wall clock of a shared core.
/// </summary>
public static class MatchBench
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const int Games = 6;

    public static void Run()
    {
        using (Settings.Use(SettingsStore.InMemory()))
        {
            // Cold: the first match of the process, as a player's first game sees it; warm: the same
            // again once the JIT has compiled and tiered everything.
            FrameCost("cold");
            FrameCost("warm");
            GamesPerMinute();
        }
    }

    private static Runtime NewMatch(int seed, bool cvc, bool headless = false)
    {
        // As the headless host runs: a renderer that counts draws and shows no pictures.
        var runtime = new Runtime(new NullGraphics { ShowsPictures = !headless }, seed: seed) { Draws = !headless };
        GameContext.Of(runtime).Options.ComputerVsComputer = cvc;
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(LocalMatchScene.SceneName);
        return runtime;
    }

    private static void FrameCost(string pass)
    {
        // Seed 1 gives the person the break; warm up until the turn is given.
        var runtime = NewMatch(1, cvc: false);
        runtime.RunUntil(() => PoolManager.Instance?.CurrentPlayer is Player_Local, 600);
        var pm = PoolManager.Instance!;
        var camera = Camera.Main!;
        var ball = pm.CueBall!.Transform.Position;
        var s = camera.WorldToScreenPoint(ball + new Vector3(3, 0, 3));
        var finger = new Vector2(s.X, s.Y);
        // Let go of the ball in hand first (a touch away from the ball), then drag to aim.
        runtime.Input.PointerDown(0, finger);
        runtime.Frame(1 / 60f);
        runtime.Frame(1 / 60f);
        var aiming = Measure(runtime, 600, i =>
        {
            finger += new Vector2(MathF.Sin(i * 0.05f) * 3f, 1f);
            runtime.Input.PointerDown(0, finger);
        });
        runtime.Frame(1 / 60f);

        var hud = (GameUI)pm.gameUI!;
        var slider = hud.cueSlider!;
        slider.OnPress(1);
        slider.OnDrag(-2000f, 1);
        slider.OnRelease();
        var rolling = Measure(runtime, 240, _ => { });
        Report($"{pass}, aiming (touch drag, guide-line cast, HUD)", aiming);
        Report($"{pass}, break rolling (16 balls moving)", rolling);
        Dispose(runtime);
    }

    private static List<double> Measure(Runtime runtime, int frames, Action<int> beforeFrame)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            beforeFrame(i);
            double start = ThreadCpu.Milliseconds();
            runtime.Frame(1 / 60f);
            times.Add(ThreadCpu.Milliseconds() - start);
        }
        return times;
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        double mean = ms.Average();
        double median = ms[ms.Count / 2];
        double p99 = ms[(int)(ms.Count * 0.99)];
        Console.WriteLine($"frame, {what}, processor time of the game's thread: mean {mean:F3} ms = {mean / FrameBudgetMs:F3} of a 60 Hz frame; median {median / FrameBudgetMs:F3}; 99th percentile {p99 / FrameBudgetMs:F3}");
    }

    private static void GamesPerMinute()
    {
        long gc0 = GC.CollectionCount(0);
        double cpu0 = ThreadCpu.Milliseconds();
        long frames = 0;
        int turns = 0;
        for (int seed = 1; seed <= Games; seed++)
        {
            var runtime = NewMatch(seed, cvc: true, headless: true);
            var pm = (PoolManager_Local)PoolManager.Instance!;
            bool over = false;
            pm.GameOver = _ => over = true;
            int start = runtime.Clock.FrameCount;
            runtime.RunUntil(() => over, 60 * 60 * 60);
            frames += runtime.Clock.FrameCount - start;
            turns += pm.TurnCount;
            Dispose(runtime);
        }
        double cpuMs = ThreadCpu.Milliseconds() - cpu0;
        double minutes = cpuMs / 60000;
        double gameSeconds = frames / 60.0 / Games;
        Console.WriteLine($"computer against computer, headless, this thread: {Games / minutes:F1} whole games per minute of its processor time ({Games} games, mean {turns / (double)Games:F1} turns and {gameSeconds:F0} s of game time each, {frames / 60.0 / (minutes * 60):F0}x real time, {cpuMs * 1000 / frames:F0} us a frame, {GC.CollectionCount(0) - gc0} collections); goal 150");
    }

    private static void Dispose(Runtime runtime)
    {
        runtime.MakeCurrent();
        foreach (var o in runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
    }
}
