/*
 * Plays seeded breaks on one `BallSimulation`, cleared and racked again for each, and adds up
 * their figures into one `PhysicsResult`. The clock covers the stepping loop, with its single
 * energy reading, but not the racking or the final check of the balls. That check counts potted
 * balls, balls off the table and overlapping pairs.
 */
using System.Diagnostics;
using Pool.Core;

namespace Pool.Bench;

/// <summary>Our simulation core on the 9-foot table.</summary>
internal static class PhysicsOurs
{
    /// <param name="window">Simulated seconds after the strike to stop at (0: until every ball rests).</param>
    public static PhysicsResult Run(int breaks, double step, string name, double window = 0)
    {
        var p = PhysicsParameters.Default;
        var geometry = PhysicsRack.Table.BuildSimulation(p);
        var sim = new BallSimulation(geometry, p) { RecordEvents = false };
        double r = PhysicsRack.R;
        double simTime = 0, wall = 0;
        int left = 0, overlaps = 0, moving = 0, potted = 0;
        double energy = 0;
        for (int b = 0; b < breaks; b++)
        {
            sim.Clear();
            var balls = PhysicsRack.Positions(b, out double vx, out double vz);
            foreach (var (x, z) in balls)
                sim.SetMotion(sim.Add(new Vector3d(x, r, z), r, p.BallMass), BallMotion.Stationary);
            sim.SetVelocity(0, new Vector3d(vx, 0, vz), Vector3d.Zero);
            // Taken right after the strike, this is the whole that the later reading is divided
            // by.
            double start = Energy(sim, p);
            bool measured = false;
            var watch = Stopwatch.StartNew();
            double end = window > 0 ? window : 120;
            // A window run keeps stepping even if all balls rest, while a run to rest gives up at
            // 120 simulated seconds. The 1e-9 absorbs rounding in the summed time, which could
            // otherwise cost one extra step.
            while ((window > 0 || !sim.IsAtRest) && sim.Time < end - 1e-9)
            {
                sim.Step(step);
                if (!measured && sim.Time >= PhysicsRack.EnergyAt - 1e-9)
                {
                    measured = true;
                    energy += Energy(sim, p) / start;
                }
            }
            wall += watch.Elapsed.TotalSeconds;
            simTime += sim.Time;
            // Counts only runs to rest that hit the 120 s limit, as a window run is expected to
            // stop with balls moving.
            if (!sim.IsAtRest && window <= 0)
                moving++;
            for (int i = 0; i < sim.Count; i++)
            {
                if (sim.GetMotion(i) == BallMotion.Pocketed)
                {
                    potted++;
                    continue;
                }
                var a = sim.GetPosition(i);
                if (!PhysicsRack.OnTable(a.X, a.Z))
                    left++;
                // Starting at i + 1 visits each pair once, and the 1e-3 slack keeps balls that
                // merely touch from counting.
                for (int j = i + 1; j < sim.Count; j++)
                {
                    if (sim.GetMotion(j) != BallMotion.Pocketed && (sim.GetPosition(j) - a).Length() < 2 * r - 1e-3)
                        overlaps++;
                }
            }
        }
        return new PhysicsResult(name, breaks, simTime, wall, left, overlaps, moving, energy / breaks, potted / (double)breaks);
    }

    /// <summary>
    /// Pocketed balls are skipped, so the energy a ball takes into a pocket counts as gone.
    /// </summary>
    private static double Energy(BallSimulation sim, PhysicsParameters p)
    {
        double e = 0;
        for (int i = 0; i < sim.Count; i++)
        {
            if (sim.GetMotion(i) == BallMotion.Pocketed)
                continue;
            double r = sim.GetRadius(i);
            e += PhysicsRack.KineticEnergy(p.BallMass, r, sim.GetVelocity(i).Length(), sim.GetSpin(i).Length());
        }
        return e;
    }
}
