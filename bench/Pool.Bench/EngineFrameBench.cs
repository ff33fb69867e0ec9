/*
 * Times a scene of 1,000 objects, each with an Update hook and an endless task that only add to a
 * float, so that nearly all of the measured time is the engine's own dispatch. Run builds the
 * scene on the null renderer, lets 120 frames pass unmeasured, then divides the time of 3,000 more
 * by frames and by objects.
 */
using System.Collections;
using System.Diagnostics;
using Pool.Engine;

namespace Pool.Bench;

/// <summary>What the engine itself costs a frame: hooks and tasks with no work of their own.</summary>
public static class EngineFrameBench
{
    private const int Objects = 1000;
    private const int Frames = 3000;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime;

        public IEnumerator Tick()
        {
            while (true)
            {
                Angle += 0.001f;
                // Without this yield the endless loop would never hand control back to the engine.
                yield return null;
            }
        }
    }

    public static void Run()
    {
        var game = new Runtime(new NullGraphics(), null, 1);
        for (int i = 0; i < Objects; i++)
        {
            var s = new GameObject("spinner " + i).AddComponent<Spinner>();
            s.StartTask(s.Tick());
        }
        game.RunFrames(120); // warm up the JIT

        var sw = Stopwatch.StartNew();
        game.RunFrames(Frames);
        sw.Stop();

        double perFrameNs = sw.Elapsed.TotalNanoseconds / Frames;
        double perObjectNs = perFrameNs / Objects;
        double budget = 1e9 / 60.0;
        Console.WriteLine($"objects with Update: {Objects}, running tasks: {game.Tasks.Count}");
        Console.WriteLine($"per frame: {perFrameNs / 1000:F1} us = {perFrameNs / budget:P2} of a 60 Hz frame");
        Console.WriteLine($"per object per frame (Update + one task step): {perObjectNs:F0} ns");
    }
}
