/*
 * Checks how a single ball slides, rolls and spins on an endless cloth. Each test adds one ball,
 * runs the simulation until rest, then compares the logged events with closed-form values. Launch
 * speeds go in as metres per second, but positions and velocities come back in simulation units,
 * so results are divided by Cloth.U. A ball starts out rolling when its spin is speed over radius
 * in metres, Cloth.R / Cloth.U.
 */
namespace Pool.Core.Tests.Physics;

/// <summary>Motion on the cloth against the closed-form results for a ball of pool size.</summary>
public class ClothMotionTests
{
    [Fact]
    public void ASlidingBallWithoutSpinRollsAfterTheKnownTimeAndDistance()
    {
        var sim = new BallSimulation(Cloth.Endless());
        sim.Ball(0, 0, vx: 2);
        sim.RunUntilRest(60);
        var roll = sim.First(SimEventKind.SlideToRoll);
        // With friction 0.2 the slide lasts 2v / (7 * 0.2 * 9.81) = 4 / 13.734 = 0.2912 s and
        // leaves 5/7 of the launch speed.
        Assert.Equal(0.2912, roll.Time, 4);
        Assert.Equal(12 * 4 / (49 * 0.2 * 9.81), roll.AfterA.Position.X / Cloth.U, 6);
        Assert.Equal(2 * 5 / 7.0, Cloth.Speed(roll.AfterA.Velocity), 6);
    }

    [Theory]
    [InlineData(-1.0, 3 / 7.0)]  // draw
    [InlineData(0.0, 5 / 7.0)]   // stun
    [InlineData(1.0, 1.0)]       // natural roll: no slide at all
    [InlineData(2.5, 10 / 7.0)]  // heavy follow speeds the ball up
    public void TopspinDecidesTheRollingSpeed(double rw, double ratio)
    {
        var sim = new BallSimulation(Cloth.Endless());
        // R w about -z is topspin for a ball going +x.
        sim.Ball(0, 0, vx: 1, wz: -rw / (Cloth.R / Cloth.U));
        sim.RunUntilRest(60);
        var rolling = sim.Events.FirstOrDefault(e => e.Kind == SimEventKind.SlideToRoll);
        // The expected ratio is (5 + 2 rw) / 7, so -1 gives 3/7; at rw = 1 no slide event is
        // logged and the launch speed of 1 is used.
        double speed = rolling == default ? 1.0 : Cloth.Speed(rolling.AfterA.Velocity);
        Assert.Equal(ratio, speed, 6);
    }

    [Fact]
    public void ARollingBallStopsAfterTheKnownTimeAndDistance()
    {
        var sim = new BallSimulation(Cloth.Endless());
        sim.Ball(0, 0, vz: 1, wx: 1 / (Cloth.R / Cloth.U));
        sim.RunUntilRest(60);
        var stop = sim.First(SimEventKind.RollToStop);
        // Both figures follow from a deceleration of 0.0981 m/s²: 1 / 0.0981 = 10.19 s and 1 / (2
        // * 0.0981) = 5.097 m.
        Assert.Equal(10.19, stop.Time, 2);
        Assert.Equal(5.097, stop.AfterA.Position.Z / Cloth.U, 3);
        Assert.DoesNotContain(sim.Events, e => e.Kind == SimEventKind.SlideToRoll);
        Assert.Equal(BallMotion.Stationary, sim.GetMotion(0));
    }

    [Theory]
    [InlineData(40.0, 3.67)]
    [InlineData(-40.0, 3.67)]
    [InlineData(10.9, 1.0)]
    public void VerticalSpinDiesAtAboutElevenRadiansPerSecondSquared(double wy, double seconds)
    {
        var sim = new BallSimulation(Cloth.Endless());
        sim.Ball(0, 0, wy: wy);
        Assert.Equal(BallMotion.Spinning, sim.GetMotion(0));
        sim.RunUntilRest(60);
        Assert.Equal(seconds, sim.First(SimEventKind.SpinStop).Time, 2);
        Assert.Equal(Vector3d.Zero, sim.GetPosition(0) with { Y = 0 });
    }

    [Fact]
    public void SideSpinOutlivesTheRollWhenTheShotIsShort()
    {
        var sim = new BallSimulation(Cloth.Endless());
        sim.Ball(0, 0, vx: 0.3, wy: 40, wz: -0.3 / (Cloth.R / Cloth.U));
        sim.RunUntilRest(60);
        // The roll ends after about 0.3 / 0.0981 = 3.06 s, the side spin after 40 / 10.9 = 3.67 s.
        Assert.Equal([SimEventKind.RollToStop, SimEventKind.SpinStop], sim.Events.Select(e => e.Kind));
    }
}
