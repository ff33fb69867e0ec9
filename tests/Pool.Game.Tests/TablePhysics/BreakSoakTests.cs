/*
 * Plays whole breaks on the simulation core and checks that balls stay on the table, apart from
 * each other and out of the cushions, and that results are repeatable. Check runs one seeded break
 * step by step and returns the first fault as text, or null; the soak test calls it for 2000 seeds
 * in parallel. The other two tests compare simulations that must end alike: same seed, copy, clone
 * and mirror image. Breaks.Rack supplies the starting positions, which depend only on the seed.
 */
using Pool.Core;
using Pool.Game.Content;

namespace Pool.Game.Tests.TablePhysics;

/// <summary>Whole breaks on the match's table, at twice the strongest break speed.</summary>
public class BreakSoakTests
{
    /// <summary>
    /// U converts metres to table units, so this is 26 metres per second.
    /// </summary>
    private const double TwiceTheStrongestBreak = 2 * 13 * Breaks.U;
    private static readonly TableGeometry Table = TableGeometry.Match;
    /// <summary>
    /// Shared by all the parallel breaks, so a simulation must not change it while running.
    /// </summary>
    private static readonly SimGeometry Geometry = Table.BuildSimulation(PhysicsParameters.Default);
    // The straight cushions run up to the jaws: beyond these a ball may leave the rectangle into a mouth.
    private const float LongCushionFrom = TableArt.SideJaw, LongCushionTo = TableGeometry.HalfLength - TableArt.CornerJaw;
    /// <summary>
    /// The same limit for the end cushions, measured along Z from the middle of the table.
    /// </summary>
    private const float EndCushionTo = TableGeometry.HalfWidth - TableArt.CornerJaw;

    /// <summary>What went wrong in one break, or null.</summary>
    private static string? Check(int seed)
    {
        // Everything random comes from the seed, so a reported break can be replayed alone.
        var sim = Breaks.Rack(Geometry, new Random(seed), TwiceTheStrongestBreak);
        double r = Breaks.R;
        var before = new Vector3d[sim.Count];
        while (!sim.IsAtRest && sim.Time < 120)
        {
            for (int i = 0; i < sim.Count; i++)
                before[i] = sim.GetPosition(i);
            // At 26 metres per second a ball covers about 0.22 m in one step, enough to jump a
            // cushion or another ball if collisions were only tested at the end of steps.
            sim.Step(1.0 / 120.0);
            for (int i = 0; i < sim.Count; i++)
            {
                var p = sim.GetPosition(i);
                // This check has to come first: comparisons with NaN are false, so the cushion and
                // overlap checks below would let such a ball pass.
                if (!double.IsFinite(p.X) || !double.IsFinite(p.Z) || !double.IsFinite(sim.GetVelocity(i).X))
                    return $"ball {i} is not a number at {sim.Time:0.###} s";
                // A pocketed ball is out of play, and its position need not be on the table.
                if (sim.GetMotion(i) == BallMotion.Pocketed)
                    continue;
                if (!OnTable(p))
                    return $"ball {i} left the table at ({p.X:0.###}, {p.Z:0.###}), {sim.Time:0.###} s";
                // A ball crossing a cushion line between two steps passed through it.
                if (Math.Abs(before[i].X) < TableGeometry.HalfLength - r && Math.Abs(p.X) > TableGeometry.HalfLength && Math.Abs(p.Z) < EndCushionTo
                    || Math.Abs(before[i].Z) < TableGeometry.HalfWidth - r && Math.Abs(p.Z) > TableGeometry.HalfWidth
                        && Math.Abs(p.X) > LongCushionFrom && Math.Abs(p.X) < LongCushionTo)
                    return $"ball {i} went through a cushion at {sim.Time:0.###} s";
            }
            // Pairs are compared only after every ball has been checked, and starting j at i + 1
            // takes each pair once.
            for (int i = 0; i < sim.Count; i++)
            {
                for (int j = i + 1; j < sim.Count; j++)
                {
                    if (sim.GetMotion(i) == BallMotion.Pocketed || sim.GetMotion(j) == BallMotion.Pocketed)
                        continue;
                    double d = (sim.GetPosition(i) - sim.GetPosition(j)).Length();
                    // Touching balls are exactly 2r apart, as in a frozen rack, so a tiny rounding
                    // error must not count as overlap.
                    if (d < 2 * r - 1e-6)
                        return $"balls {i} and {j} overlap by {2 * r - d:0.###e0} at {sim.Time:0.###} s";
                }
            }
        }
        if (!sim.IsAtRest)
            return "still moving after two minutes";
        return sim.Overloads > 0 ? "a step ran out of events" : null;
    }

    /// <summary>Inside the cushions, or in a pocket's mouth (a ball may rest hanging in the jaws).</summary>
    private static bool OnTable(Vector3d p) => Table.IsOnTable(p.X, p.Z, margin: 1.2);

    [Fact]
    public void TwoThousandRandomBreaksNeverTunnelOverlapOrLeaveTheTable()
    {
        var failures = new string?[2000];
        // Each seed writes only its own slot of the array, so the parallel runs need no lock.
        Parallel.For(0, failures.Length, seed => failures[seed] = Check(seed));
        // The slot index is the seed, which is why the message can name the break to replay.
        var bad = failures.Select((f, seed) => f == null ? null : $"break {seed}: {f}").Where(f => f != null).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
    }

    [Fact]
    public void TheSameBreakGivesTheSameBitsAtAnyHourAndACopyCarriesOnIdentically()
    {
        var a = Breaks.Rack(Geometry, new Random(42), 13 * Breaks.U);
        var b = Breaks.Rack(Geometry, new Random(42), 13 * Breaks.U);
        // Three days into a session: the break must not notice.
        b.Time = 3 * 24 * 3600 + 1.0 / 3;
        // 60 steps are half a second, so the copies below are taken while balls are still moving.
        for (int k = 0; k < 60; k++)
        {
            a.Step(1.0 / 120.0);
            b.Step(1.0 / 120.0);
        }
        var copy = new BallSimulation(Geometry);
        // One copy goes into an existing simulation and the other is made by Clone; both have to
        // carry over all state that affects later steps.
        copy.CopyFrom(a);
        var clone = a.Clone();
        a.RunUntilRest(120);
        b.RunUntilRest(120);
        copy.RunUntilRest(120);
        clone.RunUntilRest(120);
        for (int i = 0; i < a.Count; i++)
        {
            // Compared without tolerance: one differing bit in a snapshot fails the test.
            Assert.Equal(a.Snapshot(i), b.Snapshot(i));
            Assert.Equal(a.Snapshot(i), copy.Snapshot(i));
            Assert.Equal(a.Snapshot(i), clone.Snapshot(i));
            Assert.Equal(a.GetMotion(i), copy.GetMotion(i));
        }
    }

    [Fact]
    public void AMirroredShotGivesTheMirroredResult()
    {
        var a = Breaks.Rack(Geometry, new Random(5), 13 * Breaks.U);
        var b = new BallSimulation(Geometry);
        for (int i = 0; i < a.Count; i++)
        {
            var s = a.Snapshot(i);
            int k = b.Add(s.Position with { Z = -s.Position.Z }, Breaks.R, PhysicsParameters.Default.BallMass);
            b.SetMotion(k, BallMotion.Stationary);
            // The mirror plane is Z = 0. Velocity flips its Z part, but spin is an axial vector
            // and flips the other two: a ball turning clockwise seen from above turns
            // anticlockwise in the mirror, while spin about Z stays.
            b.SetVelocity(k, s.Velocity with { Z = -s.Velocity.Z }, new Vector3d(-s.Spin.X, -s.Spin.Y, s.Spin.Z));
        }
        a.RunUntilRest(120);
        b.RunUntilRest(120);
        for (int i = 0; i < a.Count; i++)
        {
            var pa = a.GetPosition(i);
            var pb = b.GetPosition(i);
            // Compared to 9 decimals, not bit for bit. Index i is the same ball in both, because b
            // was filled in the order of a.
            Assert.Equal(pa.X, pb.X, 9);
            Assert.Equal(pa.Z, -pb.Z, 9);
            Assert.Equal(a.GetMotion(i), b.GetMotion(i));
        }
    }
}
