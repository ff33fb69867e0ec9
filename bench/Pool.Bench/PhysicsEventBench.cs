using Pool.Core;

namespace Pool.Bench;

/// <summary>
/// The ball physics' processor time per event over a fixed mix of seeded shots on the match table
/// (breaks, hard and slow shots with spin, packed clusters), stepped at the game's 120 Hz with events
/// kept, and a hash of every event and end table: two builds whose hashes match play every shot bit
/// for bit alike, and their times per event compare directly.
/// </summary>
internal static class PhysicsEventBench
{
    public static void Run()
    {
        int shots = int.TryParse(Environment.GetEnvironmentVariable("POOL_EVENT_SHOTS"), out int n) ? n : 3000;
        var p = PhysicsParameters.Default;
        var sim = new BallSimulation(TableGeometry.Match.BuildSimulation(p), p);
        ulong hash = 14695981039346656037;
        long events = 0;
        double cpu = 0;
        for (int round = 0; round < 2; round++)
        {
            // The first round warms the compiler and is not counted.
            hash = 14695981039346656037;
            events = 0;
            cpu = 0;
            for (int s = 0; s < shots; s++)
            {
                Lay(sim, s, p);
                double start = ThreadCpu.Milliseconds();
                while (!sim.IsAtRest && sim.Time < 120)
                    sim.Step(1.0 / 120);
                cpu += ThreadCpu.Milliseconds() - start;
                events += sim.Events.Count;
                hash = Hash(hash, sim);
            }
        }
        Console.WriteLine($"physics per event: {cpu * 1e3 / events:0.000} us of processor time ({events} events in {shots} shots, {cpu:0} ms)");
        Console.WriteLine($"results hash: {hash:x16}");
    }

    /// <summary>Shot s of the mix: a fifth are breaks, the rest scattered or packed balls, hit at any speed with any spin.</summary>
    private static void Lay(BallSimulation sim, int s, PhysicsParameters p)
    {
        var rng = new Random(s);
        double r = p.BallRadius;
        sim.Clear();
        int kind = s % 5;
        var places = new List<Vector3d> { new(-6.35, r, rng.NextDouble() - 0.5) };
        if (kind == 0)
        {
            places.AddRange(Rack.Places);
        }
        else
        {
            double spread = kind <= 2 ? 1 : 0.2, centre = kind <= 2 ? 0 : 6.35;
            while (places.Count < 16)
            {
                var c = new Vector3d(centre + (rng.NextDouble() * 2 - 1) * 11.5 * spread, r, (rng.NextDouble() * 2 - 1) * 5.2 * spread);
                if (places.TrueForAll(q => (q - c).Length() > 2 * r + 0.001))
                    places.Add(c);
            }
        }
        foreach (var place in places)
            sim.SetMotion(sim.Add(place, r, p.BallMass), BallMotion.Stationary);
        double speed = rng.NextDouble() < 0.3 ? 1 + rng.NextDouble() * 15 : 20 + rng.NextDouble() * 120;
        double aim = kind == 1 || kind == 2 ? rng.NextDouble() * 2 * Math.PI : (rng.NextDouble() - 0.5) * 0.05;
        double top = (rng.NextDouble() * 2 - 1) * speed / r, side = (rng.NextDouble() * 2 - 1) * 0.5 * speed / r;
        sim.SetVelocity(0, new Vector3d(speed * Math.Cos(aim), 0, speed * Math.Sin(aim)),
            new Vector3d(-Math.Sin(aim) * top, side, -Math.Cos(aim) * top));
    }

    private static ulong Hash(ulong h, BallSimulation sim)
    {
        void Add(double x) => h = (h ^ (ulong)BitConverter.DoubleToInt64Bits(x)) * 1099511628211;
        void AddSnapshot(BallSnapshot b)
        {
            Add(b.Position.X); Add(b.Position.Y); Add(b.Position.Z);
            Add(b.Velocity.X); Add(b.Velocity.Y); Add(b.Velocity.Z);
            Add(b.Spin.X); Add(b.Spin.Y); Add(b.Spin.Z);
        }
        foreach (var e in sim.Events)
        {
            Add(e.Time);
            Add((int)e.Kind * 1000 + e.A * 31 + e.B);
            Add(e.Point.X); Add(e.Point.Z); Add(e.Normal.X); Add(e.Normal.Z); Add(e.Speed);
            AddSnapshot(e.AfterA);
            AddSnapshot(e.AfterB);
        }
        for (int i = 0; i < sim.Count; i++)
        {
            AddSnapshot(sim.Snapshot(i));
            Add((int)sim.GetMotion(i));
        }
        Add(sim.Time);
        return h;
    }
}
