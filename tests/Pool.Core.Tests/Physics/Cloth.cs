namespace Pool.Core.Tests.Physics;

/// <summary>Small builders for simulation-core tests, in SI at the edges like the shot simulator.</summary>
internal static class Cloth
{
    public const double U = PhysicsParameters.UnitsPerMetre;
    public static readonly double R = PhysicsParameters.Default.BallRadius;

    public static SimGeometry Endless()
    {
        var g = new SimGeometry();
        g.AddSupportPlane(0);
        return g;
    }

    /// <summary>A ball at (x, z) metres with velocity (m/s) and spin (rad/s).</summary>
    public static int Ball(this BallSimulation sim, double x, double z, double vx = 0, double vz = 0, double wx = 0, double wy = 0, double wz = 0)
    {
        var p = sim.Parameters;
        int i = sim.Add(new Vector3d(x * U, p.BallRadius, z * U), p.BallRadius, p.BallMass);
        sim.SetMotion(i, BallMotion.Stationary);
        sim.SetVelocity(i, new Vector3d(vx * U, 0, vz * U), new Vector3d(wx, wy, wz));
        return i;
    }

    public static SimEvent First(this BallSimulation sim, SimEventKind kind) => sim.Events.First(e => e.Kind == kind);

    /// <summary>Speed in the table plane, m/s.</summary>
    public static double Speed(Vector3d v) => Math.Sqrt(v.X * v.X + v.Z * v.Z) / U;

    public static double Energy(Vector3d v, Vector3d w, double m, double r) =>
        0.5 * m * Vector3d.Dot(v, v) + 0.5 * (0.4 * m * r * r) * Vector3d.Dot(w, w);

    /// <summary>A bed inside four straight cushions, 25.4 x 12.7 units, no pockets.</summary>
    public static SimGeometry Rails()
    {
        var g = Endless();
        var p = PhysicsParameters.Default;
        float x = 12.7f, z = 6.35f, y = (float)p.CushionNoseHeight;
        (float, float, float, float)[] sides = [(-x, -z, x, -z), (x, -z, x, z), (x, z, -x, z), (-x, z, -x, -z)];
        foreach (var (ax, az, bx, bz) in sides)
            CushionNose.AddStraight(g, new System.Numerics.Vector3(ax, y, az), new System.Numerics.Vector3(bx, y, bz), p.CushionRestitution, p.CushionFriction);
        return g;
    }
}
