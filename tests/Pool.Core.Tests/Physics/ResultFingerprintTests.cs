namespace Pool.Core.Tests.Physics;

/// <summary>
/// Whole shots on the match table, hashed bit for bit: every event and every ball's end state. A faster
/// search must not move a single bit, so the hashes were taken from the build before any such work and
/// a change here means the physics' results changed.
/// </summary>
public class ResultFingerprintTests
{
    public enum Layout { Break, Scatter, Cluster }

    [Theory]
    [InlineData(Layout.Break, 1, 120.0, 0.0, "122:fac416eba20b7367")]
    [InlineData(Layout.Break, 2, 80.0, -60.0, "163:1931f00e70cf58b1")]
    [InlineData(Layout.Break, 3, 140.0, 40.0, "195:98e587e7e995176b")]
    [InlineData(Layout.Scatter, 4, 60.0, 30.0, "43:2ee71b597d047f44")]
    [InlineData(Layout.Scatter, 5, 8.0, -20.0, "10:df30f17f350dbb04")]
    [InlineData(Layout.Scatter, 6, 2.0, 0.0, "2:94ca75d3b3ada4e9")]
    [InlineData(Layout.Cluster, 7, 100.0, -40.0, "150:2c331ce0808d220e")]
    [InlineData(Layout.Cluster, 8, 25.0, 80.0, "92:e982660d0f62532d")]
    public void AShotPlaysOutBitForBitAsBefore(Layout layout, int seed, double speed, double spin, string expected)
    {
        var sim = Shot(layout, seed, speed, spin);
        sim.RunUntilRest(120);
        Assert.Equal(expected, Fingerprint(sim));
    }

    private static BallSimulation Shot(Layout layout, int seed, double speed, double spin)
    {
        var p = PhysicsParameters.Default;
        var sim = new BallSimulation(TableGeometry.Match.BuildSimulation(p), p);
        var rng = new Random(seed);
        double r = p.BallRadius;
        sim.SetMotion(sim.Add(new Vector3d(-6.35, r, rng.NextDouble() - 0.5), r, p.BallMass), BallMotion.Stationary);
        var places = new List<Vector3d>();
        if (layout == Layout.Break)
        {
            places.AddRange(Rack.Places);
        }
        else
        {
            // Scattered balls anywhere on the bed, or packed touching-close around the foot spot.
            double spread = layout == Layout.Scatter ? 1 : 0.2;
            while (places.Count < 15)
            {
                var c = new Vector3d((rng.NextDouble() * 2 - 1) * 11.5 * spread + (layout == Layout.Cluster ? 6.35 : 0), r,
                    (rng.NextDouble() * 2 - 1) * 5.2 * spread);
                if (places.All(q => (q - c).Length() > 2 * r + 0.001) && (c - sim.GetPosition(0)).Length() > 2 * r + 0.001)
                    places.Add(c);
            }
        }
        foreach (var place in places)
            sim.SetMotion(sim.Add(place, r, p.BallMass), BallMotion.Stationary);
        double aim = layout == Layout.Scatter ? rng.NextDouble() * 2 * Math.PI : (rng.NextDouble() - 0.5) * 0.05;
        var v = new Vector3d(speed * Math.Cos(aim), 0, speed * Math.Sin(aim));
        // Spin about the vertical (side) and about the horizontal axis across the line (top or back).
        var w = new Vector3d(-Math.Sin(aim) * spin, spin * 0.5, Math.Cos(aim) * -spin);
        sim.SetVelocity(0, v, w);
        return sim;
    }

    private static string Fingerprint(BallSimulation sim)
    {
        ulong h = 14695981039346656037;
        void Add(double x)
        {
            h = (h ^ (ulong)BitConverter.DoubleToInt64Bits(x)) * 1099511628211;
        }
        void AddVector(Vector3d v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
        foreach (var e in sim.Events)
        {
            Add(e.Time);
            Add((int)e.Kind * 1000 + e.A * 31 + e.B);
            AddVector(e.Point);
            AddVector(e.Normal);
            Add(e.Speed);
            AddVector(e.AfterA.Position);
            AddVector(e.AfterA.Velocity);
            AddVector(e.AfterA.Spin);
            AddVector(e.AfterB.Position);
            AddVector(e.AfterB.Velocity);
            AddVector(e.AfterB.Spin);
        }
        for (int i = 0; i < sim.Count; i++)
        {
            AddVector(sim.GetPosition(i));
            AddVector(sim.GetVelocity(i));
            AddVector(sim.GetSpin(i));
            Add((int)sim.GetMotion(i));
        }
        Add(sim.Time);
        return $"{sim.Events.Count}:{h:x16}";
    }
}
