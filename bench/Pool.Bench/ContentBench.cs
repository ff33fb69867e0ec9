using System.Diagnostics;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Bench;

/// <summary>
/// What the generated content costs: painting and synthesising everything a game needs at start-up
/// (against a one-second budget), and repainting sixteen rolling balls (against a 60 Hz frame). The
/// painters run in parallel, so each start-up figure is given twice: wall time (what a player waits)
/// and processor time summed over all threads (what it costs a machine); cold is the first run in
/// the process as a player's start sees it, warm the same painters again once compiled. The goal
/// (under 15 % of a second) is checked against the cold wall time.
/// </summary>
public static class ContentBench
{
    private const double Frame60 = 1e9 / 60.0;

    public static void Run()
    {
        Console.WriteLine($"processors available: {Environment.ProcessorCount}, load average {LoadAverage()}");
        // Cold: the first call in this process, just-in-time compilation included, as a player's start-up sees it.
        var (wall, cpu) = Timed(() => ContentLibrary.Preload());
        Console.WriteLine($"start-up content, cold: {wall:F1} ms wall = {wall / 1000:P1} of a 1 s budget (goal under 15 %), {cpu:F0} ms of processor time");
        (wall, cpu) = Timed(() => ContentLibrary.Preload(everything: true));
        Console.WriteLine($"the other four tables and all thumbnails on top, cold: {wall:F1} ms wall, {cpu:F0} ms of processor time");

        // Warm: the same painters again with fresh results (nothing taken from the caches), best of five.
        var startup = Best(5, () => PaintFresh(false));
        var everything = Best(5, () => PaintFresh(true));
        var serial = Best(3, () => PaintFresh(false, parallel: false));
        Console.WriteLine($"start-up content, warm: {startup.Wall:F1} ms wall = {startup.Wall / 1000:P1} of a 1 s budget, {startup.Cpu:F0} ms of processor time");
        Console.WriteLine($"start-up content, warm, painted on one thread: {serial.Wall:F1} ms wall");
        Console.WriteLine($"every picture and sound, warm: {everything.Wall:F1} ms wall = {everything.Wall / 1000:P1} of a 1 s budget, {everything.Cpu:F0} ms of processor time");
        var table = Best(5, () => TableArt.Paint("table_red", TableArt.MatchPixelsPerUnit));
        Console.WriteLine($"one match table (64 px per unit, {TableArt.PictureWidth * 64:F0} px wide): {table.Wall:F1} ms wall, {table.Cpu:F0} ms of processor time");

        BallsPerFrame();
        if (Environment.GetEnvironmentVariable("CONTENT_BENCH_PARTS") == "1")
            Parts();
    }

    /// <summary>Each painter on its own, one thread, to see where the time goes.</summary>
    private static void Parts()
    {
        Console.WriteLine($"  ball icons {Best(3, () => { for (int n = 0; n < 16; n++) BallArt.Icon(n); }).Wall:F1} ms");
        Console.WriteLine($"  markers {Best(3, () => { BallArt.EmptySlot(); BallArt.Shadow(); BallArt.GhostBall(true); BallArt.GhostBall(false); BallArt.CueBallMarker(); BallArt.BallInHand(); BallArt.GuideLine(); }).Wall:F1} ms");
        Console.WriteLine($"  interface {Best(3, () => _ = new InterfaceSprites()).Wall:F1} ms");
        Console.WriteLine($"  sounds {Best(3, () => _ = new SoundLibrary()).Wall:F1} ms");
        foreach (var id in CueArt.Ids.Take(2))
            Console.WriteLine($"  cue {id} {Best(3, () => CueArt.Paint(id)).Wall:F1} ms");
        foreach (var id in AvatarArt.Ids.Take(4))
            Console.WriteLine($"  avatar {id} {Best(3, () => AvatarArt.Paint(id)).Wall:F1} ms");
        Console.WriteLine($"  thumbnail {Best(3, () => TableArt.Paint("table_blue", 256f / TableArt.PictureWidth)).Wall:F1} ms");
    }

    private static void PaintFresh(bool everything, bool parallel = true)
    {
        var jobs = new List<Action>
        {
            () => { for (int n = 0; n < 16; n++) BallArt.Icon(n); },
            () => { BallArt.EmptySlot(); BallArt.Shadow(); BallArt.GhostBall(true); BallArt.GhostBall(false); BallArt.CueBallMarker(); BallArt.BallInHand(); BallArt.GuideLine(); },
            () => _ = new InterfaceSprites(),
            () => _ = new SoundLibrary(),
            () => TableArt.Paint(ContentLibrary.DefaultTableId, TableArt.MatchPixelsPerUnit),
        };
        jobs.AddRange(CueArt.Ids.Select(id => (Action)(() => CueArt.Paint(id))));
        jobs.AddRange(AvatarArt.Ids.Select(id => (Action)(() => AvatarArt.Paint(id))));
        if (everything)
        {
            jobs.AddRange(TableArt.Ids.Skip(1).Select(id => (Action)(() => TableArt.Paint(id, TableArt.MatchPixelsPerUnit))));
            jobs.AddRange(TableArt.Ids.Select(id => (Action)(() => TableArt.Paint(id, 256f / TableArt.PictureWidth))));
        }
        if (parallel)
            Parallel.Invoke(jobs.ToArray());
        else
            jobs.ForEach(j => j());
    }

    private static void BallsPerFrame()
    {
        // The painter alone: sixteen balls each at a new orientation, as in a break. A ball 36 pixels
        // across (a full table on a 1080-line screen) is painted at 48 pixels; 64 for larger views.
        var axes = Enumerable.Range(0, 16).Select(i => Vector3.Normalize(new Vector3(MathF.Cos(i), 0.2f, MathF.Sin(i)))).ToArray();
        foreach (int size in new[] { 48, 64 })
        {
            var painter = BallPainter.ForSize(size);
            var px = new Color32[size * size];
            const int frames = 600;
            for (int f = 0; f < 60; f++)
                PaintSixteen(painter, px, axes, f);
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
                PaintSixteen(painter, px, axes, f);
            sw.Stop();
            double paint = sw.Elapsed.TotalNanoseconds / frames;
            Console.WriteLine($"repainting 16 rolling balls at {size} px: {paint / 1000:F0} us a frame = {paint / Frame60:P2} of a 60 Hz frame");
        }

        // Through the engine: sixteen rolling ball objects drawn by a camera every frame, against the same scene at rest.
        double rolling = SceneFrame(1.5f), still = SceneFrame(0f);
        Console.WriteLine($"engine frame with 16 rolling balls: {rolling / 1000:F0} us = {rolling / Frame60:P2} of a 60 Hz frame (at rest: {still / 1000:F0} us = {still / Frame60:P2})");
    }

    private static void PaintSixteen(BallPainter painter, Color32[] px, Vector3[] axes, int frame)
    {
        for (int b = 0; b < 16; b++)
            painter.Paint(b, Quaternion.CreateFromAxisAngle(axes[b], frame * 0.05f + b), px);
    }

    private static double SceneFrame(float speed)
    {
        var game = new Runtime(new NullGraphics(), null, 1);
        game.MakeCurrent();
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        // The match's view: the whole table across a 1920x1080 screen, balls about 36 pixels wide.
        cam.AddComponent<Camera>().OrthographicSize = 8.5f;
        for (int i = 0; i < 16; i++)
        {
            var go = new GameObject("ball " + i);
            go.Transform.Position = new Vector3((i - 8) * 0.6f, 0, 0);
            go.AddComponent<BallRenderer>().Number = i;
            var spin = go.AddComponent<GallerySpin>();
            spin.Direction = new Vector3(MathF.Cos(i), 0, MathF.Sin(i));
            spin.Speed = speed;
        }
        game.RunFrames(120);
        const int frames = 1200;
        var sw = Stopwatch.StartNew();
        game.RunFrames(frames);
        sw.Stop();
        return sw.Elapsed.TotalNanoseconds / frames;
    }

    /// <summary>Wall and processor time (all threads of the process) of one run, in milliseconds.</summary>
    private static (double Wall, double Cpu) Timed(Action a)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var sw = Stopwatch.StartNew();
        a();
        sw.Stop();
        process.Refresh();
        return (sw.Elapsed.TotalMilliseconds, (process.TotalProcessorTime - cpu).TotalMilliseconds);
    }

    /// <summary>The run with the least wall time of several.</summary>
    private static (double Wall, double Cpu) Best(int runs, Action a)
    {
        var best = (Wall: double.MaxValue, Cpu: 0.0);
        for (int i = 0; i < runs; i++)
        {
            var t = Timed(a);
            if (t.Wall < best.Wall)
                best = t;
        }
        return best;
    }

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
