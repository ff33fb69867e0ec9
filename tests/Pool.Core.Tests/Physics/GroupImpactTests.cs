/*
 * Fires a cue ball into a loose fifteen-ball rack and checks the impact itself, then the spread it
 * causes. LooseRack adds the cue ball first, so it is ball 0 and the rack is 1 to 15. One test
 * takes a single tiny step on endless cloth to isolate the collision; the other plays a whole
 * break inside cushions.
 */
namespace Pool.Core.Tests.Physics;

/// <summary>Impacts on a group of balls lying within a few millimetres of each other (a rack).</summary>
public class GroupImpactTests
{
    private static readonly double RadiusM = Cloth.R / Cloth.U;

    /// <summary>The game's rack: rows 1.8 r apart, neighbours 2.1 r (5 % gaps), apex on the foot spot.</summary>
    private static BallSimulation LooseRack(SimGeometry geometry, double speed, double cueGap = 0.05)
    {
        var sim = new BallSimulation(geometry);
        sim.Ball(0.635 - 2 * RadiusM - cueGap, 0, vx: speed);
        for (int row = 0; row < 5; row++)
        {
            // Each row is shifted by half a neighbour spacing, so balls in adjacent rows are
            // sqrt(1.8² + 1.05²) = 2.08 radii apart and nothing touches at the start.
            for (int j = 0; j <= row; j++)
                sim.Ball(0.635 + 1.8 * RadiusM * row, 1.05 * RadiusM * row - 2.1 * RadiusM * j);
        }
        return sim;
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(7.0)]
    [InlineData(26.0)]
    public void ABreakKeepsMomentumAndNeverGainsEnergy(double speed)
    {
        // At 2 m/s the 1e-7 m gap closes in 5e-8 s, well inside the one-microsecond step below.
        var sim = LooseRack(Cloth.Endless(), speed, cueGap: 1e-7);
        double m = PhysicsParameters.Default.BallMass;
        (Vector3d P, double E) Totals()
        {
            var p = Vector3d.Zero;
            double e = 0;
            for (int i = 0; i < sim.Count; i++)
            {
                p += sim.GetVelocity(i) * m;
                // Cloth.R is in simulation units like the velocities, so both energy terms share
                // one scale.
                e += Cloth.Energy(sim.GetVelocity(i), sim.GetSpin(i), m, Cloth.R);
            }
            return (p, e);
        }

        var (p0, e0) = Totals();
        sim.Step(1e-6);
        Assert.Contains(sim.Events, e => e.Kind == SimEventKind.BallBall);
        var (p1, e1) = Totals();
        // Only the impacts act in a microsecond (cloth friction takes about 1e-4 of that momentum).
        Assert.Equal(p0.X, p1.X, 3);
        Assert.Equal(p0.Z, p1.Z, 3);
        Assert.True(e1 <= e0, $"energy rose from {e0} to {e1}");
        // Even at 26 m/s a ball moves only 0.026 mm in this step, so the further impacts cannot
        // come from balls crossing the rack's gaps.
        Assert.True(sim.Events.Count(e => e.Kind == SimEventKind.BallBall) > 2, "the whole rack takes the hit");
    }

    [Fact]
    public void ABreakOfTheGamesRackOpensIt()
    {
        var sim = LooseRack(Cloth.Rails(), 7.0, cueGap: 1.0);
        sim.RunUntilRest(120);
        int nearSpot = 0, cushions = sim.Events.Count(e => e.Kind == SimEventKind.BallSolid);
        // Starts at 1 to leave out the cue ball.
        for (int i = 1; i < sim.Count; i++)
        {
            var p = sim.GetPosition(i);
            if (sim.GetMotion(i) != BallMotion.Pocketed && Math.Sqrt((p.X - 7) * (p.X - 7) + p.Z * p.Z) < 2.5)
                nearSpot++;
        }
        Assert.True(nearSpot <= 4, $"{nearSpot} balls stayed within 25 cm of the rack");
        Assert.True(cushions >= 10, $"only {cushions} cushion hits");
    }
}
