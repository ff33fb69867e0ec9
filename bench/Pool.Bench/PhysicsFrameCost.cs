/*
 * Times `Runtime.Frame` while a rack is being broken, using the game's own colliders and rigid
 * bodies. Every break gets a new `Runtime`, a bed, the cushions and the balls placed by
 * `PhysicsRack.Positions`, then runs 240 frames after an untimed first one. Only frames that start
 * with 16 moving balls become samples, and all breaks share one sample list, which is sorted at
 * the end for the printed figures.
 */
using System.Diagnostics;
using System.Numerics;
using Pool.Engine;

namespace Pool.Bench;

/// <summary>What the physics costs inside the engine: one 60 Hz frame (two fixed steps) with 16 moving balls.</summary>
internal static class PhysicsFrameCost
{
    public static void Run(int breaks)
    {
        const float frame = 1f / 60f;
        var samples = new List<double>();
        for (int b = 0; b < breaks; b++)
        {
            var runtime = new Runtime();
            Pool.Engine.Physics.IgnoreLayerCollision(0, 8);
            new GameObject("Bed").AddComponent<PlaneCollider>();
            Pool.Game.Match.TableBuilder.AddCushionColliders(new GameObject("Cushions"), "Rail", 0);
            var bodies = new List<Rigidbody>();
            float r = (float)PhysicsRack.R;
            foreach (var (x, z) in PhysicsRack.Positions(b, out double vx, out double vz))
            {
                var go = new GameObject("Ball") { Tag = "Ball", Layer = 8 };
                go.Transform.Position = new Vector3((float)x, r, (float)z);
                go.AddComponent<SphereCollider>().Radius = r;
                bodies.Add(go.AddComponent<Rigidbody>());
                // `Positions` puts the cue ball first, so the first body alone gets the strike.
                if (bodies.Count == 1)
                    bodies[0].Velocity = new Vector3((float)vx, 0, (float)vz);
            }
            runtime.Frame(frame);
            for (int f = 0; f < 240; f++)
            {
                // Counted before the clock starts, so the count costs the sample nothing. The
                // squared limit of 0.01 means a speed above 0.1.
                int movingBalls = bodies.Count(x => x.Velocity.LengthSquared() > 0.01f);
                var watch = Stopwatch.StartNew();
                runtime.Frame(frame);
                double spent = watch.Elapsed.TotalSeconds;
                if (movingBalls >= 16)
                    samples.Add(spent);
            }
        }
        if (samples.Count == 0)
        {
            Console.WriteLine("frame cost: no frame had 16 moving balls");
            return;
        }
        samples.Sort();
        // Both picks rely on the sort above: with 250 samples the 99th percentile is index 247 and
        // the worst is index 249.
        double mean = samples.Average(), p99 = samples[(int)(samples.Count * 0.99)], max = samples[^1];
        Console.WriteLine($"engine frame with 16 moving balls ({samples.Count} frames): mean {mean * 1e3:0.000} ms = {mean / frame:0.0%} of a 60 Hz frame; " +
            $"99th percentile {p99 * 1e3:0.000} ms = {p99 / frame:0.0%}; worst {max * 1e3:0.000} ms = {max / frame:0.0%}");
    }
}
