using Pool.Core;

namespace Pool.Bench;

/// <summary>The break both engines simulate: a full rack at the foot spot, the cue ball from the head spot.</summary>
internal static class PhysicsRack
{
    public const double BreakSpeed = 120;    // 12 m/s, a strong break
    /// <summary>Seconds after the strike at which both engines' energy left is compared.</summary>
    public const double EnergyAt = 0.3;

    /// <summary>A solid ball's energy of motion: moving and turning.</summary>
    public static double KineticEnergy(double mass, double radius, double speed, double spin) =>
        0.5 * mass * speed * speed + 0.5 * (0.4 * mass * radius * radius) * spin * spin;
    public static readonly double R = PhysicsParameters.Default.BallRadius;
    /// <summary>The match's own table.</summary>
    public static TableGeometry Table => TableGeometry.Match;

    /// <summary>Ball centres on the table plane (cue ball first) and the cue ball's velocity, varied a little by seed.</summary>
    public static (double X, double Z)[] Positions(int seed, out double vx, out double vz)
    {
        var rng = new Random(seed);
        var list = new List<(double, double)> { (-6.35, 0) };
        double d = 2 * R + 0.002;
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k <= row; k++)
                list.Add((6.35 + row * d * Math.Sqrt(3) / 2, (k - row / 2.0) * d));
        }
        double aim = (rng.NextDouble() - 0.5) * 0.01;
        vx = BreakSpeed * Math.Cos(aim);
        vz = BreakSpeed * Math.Sin(aim);
        return [.. list];
    }

    /// <summary>Inside the cushions or in a pocket's mouth.</summary>
    public static bool OnTable(double x, double z) => Table.IsOnTable(x, z, margin: 1.2);

    public static int PocketAt(double x, double z)
    {
        for (int k = 0; k < Table.PocketCentres.Count; k++)
        {
            var (cx, cz, radius) = (Table.PocketCentres[k].X, Table.PocketCentres[k].Y, TableGeometry.PocketRadius(k));
            if ((x - cx) * (x - cx) + (z - cz) * (z - cz) <= radius * radius)
                return k;
        }
        return -1;
    }
}
