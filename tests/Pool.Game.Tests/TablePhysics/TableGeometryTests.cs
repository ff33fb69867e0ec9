using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.TablePhysics;

/// <summary>The match's table: pockets take balls sent into them, cushions send the others back.</summary>
public class TableGeometryTests
{
    private static readonly TableGeometry Table = TableGeometry.Match;
    private static readonly SimGeometry Geometry = Table.BuildSimulation(PhysicsParameters.Default);

    public static TheoryData<int> PocketIndexes => [0, 1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(PocketIndexes))]
    public void ABallRolledIntoAPocketDrops(int pocket)
    {
        // The pocket centres are two-dimensional: their Y is the table's z.
        var (cx, cz) = (Table.PocketCentres[pocket].X, Table.PocketCentres[pocket].Y);
        // From a point on the table 60 cm out from the pocket, rolling straight at it.
        double sx = cx * 0.8, sz = Math.Sign(cz) * 3.5;
        var sim = new BallSimulation(Geometry);
        var dir = new Vector3d(cx - sx, 0, cz - sz).Normalized();
        double v = 20, r = Breaks.R;
        int i = sim.Add(new Vector3d(sx, r, sz), r, PhysicsParameters.Default.BallMass);
        sim.SetMotion(i, BallMotion.Stationary);
        // Spin that matches rolling: speed v/r about the horizontal axis across the path, so the
        // point touching the cloth stands still. For a ball going along +x it is (0, 0, -v/r).
        sim.SetVelocity(i, dir * v, new Vector3d(dir.Z * v / r, 0, -dir.X * v / r));
        sim.RunUntilRest(30);
        Assert.Equal(BallMotion.Pocketed, sim.GetMotion(i));
        var drop = sim.First(SimEventKind.Pocketed);
        // On a pocketed event, B holds the pocket's index, so dropping into a different pocket
        // fails.
        Assert.Equal(pocket, drop.B);
    }

    [Theory]
    [InlineData(6.0, 0.0, 0.0, 1.0)]    // straight into the long cushion
    [InlineData(6.0, 0.0, 1.0, 0.0)]    // into the foot cushion
    [InlineData(-3.0, 2.0, -1.0, 0.5)]  // at an angle into the head cushion
    public void ABallSentAtACushionComesBackOntoTheTable(double x, double z, double dx, double dz)
    {
        var sim = new BallSimulation(Geometry);
        // Only the direction of dx and dz matters: (-1, 0.5) becomes about (-0.894, 0.447) and, at
        // speed 30, (-26.8, 13.4).
        var dir = new Vector3d(dx, 0, dz).Normalized();
        double r = Breaks.R;
        int i = sim.Add(new Vector3d(x, r, z), r, PhysicsParameters.Default.BallMass);
        sim.SetMotion(i, BallMotion.Stationary);
        sim.SetVelocity(i, dir * 30, Vector3d.Zero);
        sim.RunUntilRest(60);
        Assert.NotEqual(BallMotion.Pocketed, sim.GetMotion(i));
        // First throws when there is no such event, so a ball that stops short of the cushion
        // fails here.
        var hit = sim.First(SimEventKind.BallSolid);
        // The nose touches at R cos(16.3 degrees) from the ball's centre, inside the cushion line.
        var p = hit.AfterA.Position;
        // The smaller of the two distances belongs to the cushion that was hit, so one formula
        // serves all three rows.
        double inside = Math.Min(TableGeometry.HalfLength - Math.Abs(p.X), TableGeometry.HalfWidth - Math.Abs(p.Z));
        // The nose touches above the ball's centre, where the ball is narrower: its half-width
        // there is the root of r squared minus the height difference squared, about 0.96 r.
        Assert.Equal(Math.Sqrt(r * r - Math.Pow(PhysicsParameters.Default.CushionNoseHeight - r, 2)), inside, 5);
        var end = sim.GetPosition(i);
        Assert.True(Math.Abs(end.X) < TableGeometry.HalfLength && Math.Abs(end.Z) < TableGeometry.HalfWidth);
    }

    [Fact]
    public void The_match_scene_gives_the_simulation_the_very_table_the_simulator_uses()
    {
        var runtime = new Runtime();
        runtime.Build(() => TableBuilder.Build());
        // One frame is run after the build and before the geometry is read from the physics world.
        runtime.RunFrames(1);
        var world = runtime.Physics;
        var scene = world.Simulation.Geometry;
        var own = Table.BuildSimulation(PhysicsParameters.Default, pocketsRemoveBalls: false, layerBit: 1u << TableBuilder.TableLayer);

        // Owner is overwritten because scene solids belong to scene objects. Everything else must
        // match, including the layer bit and the order.
        var solids = Enumerable.Range(0, scene.SolidCount).Select(k => scene.Solid(k) with { Owner = -1 });
        Assert.Equal(Enumerable.Range(0, own.SolidCount).Select(own.Solid), solids);
        // Triggers without the pocket tag are left out. Layer bits are cleared on both sides, so
        // they do not count for pockets.
        var pockets = Enumerable.Range(0, scene.TriggerCount).Where(k => world.TriggerOwner(k).Tag == Ball.PocketTag)
            .Select(k => scene.Trigger(k) with { Owner = -1, LayerBit = 0 });
        Assert.Equal(Enumerable.Range(0, own.TriggerCount).Select(k => own.Trigger(k) with { LayerBit = 0 }), pockets);
    }
}
