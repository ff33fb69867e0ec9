using Pool.Core;

namespace Pool.Game.Tests.TablePhysics;

/// <summary>Breaks for the simulation core on the match's table.</summary>
internal static class Breaks
{
    public const double U = PhysicsParameters.UnitsPerMetre;
    public static readonly double R = PhysicsParameters.Default.BallRadius;

    public static SimEvent First(this BallSimulation sim, SimEventKind kind) => sim.Events.First(e => e.Kind == kind);

    /// <summary>A full rack at the foot spot (apex at x = +6.35) and the cue ball near the head spot.</summary>
    public static BallSimulation Rack(SimGeometry table, Random rng, double speed)
    {
        var p = PhysicsParameters.Default;
        var sim = new BallSimulation(table, p);
        double r = p.BallRadius;
        double cueX = -6.35 + rng.NextDouble() * 2, cueZ = (rng.NextDouble() - 0.5) * 4;
        int cue = sim.Add(new Vector3d(cueX, r, cueZ), r, p.BallMass);
        // Half the racks are perfect (every ball frozen to its neighbours); the rest have small gaps,
        // each ball off its spot by less than half the gap so that none overlap.
        bool frozen = rng.NextDouble() < 0.5;
        double gap = frozen ? 0 : 0.002 + rng.NextDouble() * 0.02;
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
            {
                double x = 6.35 + row * (2 * r + gap) * Math.Sqrt(3) / 2;
                double z = (k - row / 2.0) * (2 * r + gap);
                double angle = rng.NextDouble() * 2 * Math.PI, off = rng.NextDouble() * gap * 0.45;
                sim.Add(new Vector3d(x + Math.Cos(angle) * off, r, z + Math.Sin(angle) * off), r, p.BallMass);
            }
        }
        for (int i = 0; i < sim.Count; i++)
            sim.SetMotion(i, BallMotion.Stationary);
        var aim = new Vector3d(6.35 - cueX, 0, -cueZ + (rng.NextDouble() - 0.5) * 0.4).Normalized();
        sim.SetVelocity(cue, aim * speed, new Vector3d(0, (rng.NextDouble() - 0.5) * 60, (rng.NextDouble() - 0.5) * 200));
        return sim;
    }
}
