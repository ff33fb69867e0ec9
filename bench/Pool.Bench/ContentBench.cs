using System.Diagnostics;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Bench;

/// <summary>
/// What the generated content costs: painting and synthesising everything a game needs at start-up
/// (against a one-second budget), and repainting sixteen rolling balls (against a 60 Hz frame).
/// </summary>
public static class ContentBench
{
    private const double Frame60 = 1e9 / 60.0;

    public static void Run()
    {
        // Cold: the first call in this process, just-in-time compilation included, as a player's start-up sees it.
        var sw = Stopwatch.StartNew();
        ContentLibrary.Preload();
        sw.Stop();
        Console.WriteLine($"start-up content, cold (first run in the process): {sw.Elapsed.TotalMilliseconds:F1} ms = {sw.Elapsed.TotalSeconds:P1} of a 1 s budget");
        sw.Restart();
        ContentLibrary.Preload(everything: true);
        sw.Stop();
        Console.WriteLine($"the other four tables and all thumbnails on top, cold: {sw.Elapsed.TotalMilliseconds:F1} ms");

        // Warm: the same painters again with fresh results (nothing taken from the caches), best of five.
        double startup = Best(5, () => PaintFresh(false));
        double everything = Best(5, () => PaintFresh(true));
        double serial = Best(3, () => PaintFresh(false, parallel: false));
        Console.WriteLine($"start-up content, warm, on one core: {serial:F1} ms of processor time");
        Console.WriteLine($"start-up content, warm: {startup:F1} ms = {startup / 1000:P1} of a 1 s budget (goal under 15 %)");
        Console.WriteLine($"every picture and sound, warm: {everything:F1} ms = {everything / 1000:P1} of a 1 s budget");
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        double table = Best(5, () => TableArt.Paint("table_red", TableArt.MatchPixelsPerUnit));
        double tableCpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / 5;
        Console.WriteLine($"one match table (64 px per unit, {TableArt.PictureWidth * 64:F0} px wide): {table:F1} ms, {tableCpu:F0} ms of processor time");

        BallsPerFrame();
        if (Environment.GetEnvironmentVariable("CONTENT_BENCH_PARTS") == "1")
            Parts();
    }

    /// <summary>Each painter on its own, one thread, to see where the time goes.</summary>
    private static void Parts()
    {
        Console.WriteLine($"  ball icons {Best(3, () => { for (int n = 0; n < 16; n++) BallArt.Icon(n); }):F1} ms");
        Console.WriteLine($"  markers {Best(3, () => { BallArt.EmptySlot(); BallArt.Shadow(); BallArt.GhostBall(true); BallArt.GhostBall(false); BallArt.CueBallMarker(); BallArt.BallInHand(); BallArt.GuideLine(); }):F1} ms");
        Console.WriteLine($"  interface {Best(3, () => _ = new InterfaceSprites()):F1} ms");
        Console.WriteLine($"  sounds {Best(3, () => _ = new SoundLibrary()):F1} ms");
        foreach (var id in CueArt.Ids.Take(2))
            Console.WriteLine($"  cue {id} {Best(3, () => CueArt.Paint(id)):F1} ms");
        foreach (var id in AvatarArt.Ids.Take(4))
            Console.WriteLine($"  avatar {id} {Best(3, () => AvatarArt.Paint(id)):F1} ms");
        Console.WriteLine($"  thumbnail {Best(3, () => TableArt.Paint("table_blue", 256f / TableArt.PictureWidth)):F1} ms");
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

    private static double Best(int runs, Action a)
    {
        double best = double.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        return best;
    }
}
