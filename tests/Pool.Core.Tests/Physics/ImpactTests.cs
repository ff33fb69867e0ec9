namespace Pool.Core.Tests.Physics;

/// <summary>Ball-on-ball and ball-on-cushion impacts: the classic outcomes and the conservation laws.</summary>
public class ImpactTests
{
    private static readonly double RadiusM = Cloth.R / Cloth.U;

    /// <summary>A cue ball about to hit an object ball full in the face along +x, at v m/s.</summary>
    private static BallSimulation HeadOn(double v, double e, double rw = 0, double? friction = null)
    {
        var p = PhysicsParameters.Default with { BallRestitution = e, FixedBallFriction = friction };
        var sim = new BallSimulation(Cloth.Endless(), p);
        sim.Ball(-2 * RadiusM - 1e-7, 0, vx: v, wz: -rw / RadiusM);
        sim.Ball(0, 0);
        sim.Step(1e-4);
        return sim;
    }

    [Theory]
    [InlineData(1.0, 0.0, 1.0)]
    [InlineData(0.95, 0.025, 0.975)]
    public void AHeadOnStunHitPassesTheSpeedOn(double e, double cueKeeps, double objectTakes)
    {
        var hit = HeadOn(2, e).First(SimEventKind.BallBall);
        Assert.Equal(cueKeeps * 2, hit.AfterA.Velocity.X / Cloth.U, 5);
        Assert.Equal(objectTakes * 2, hit.AfterB.Velocity.X / Cloth.U, 5);
        Assert.Equal(0, hit.AfterB.Velocity.Z, 9);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.25)]
    public void AStunDrawShotComesBackAtTwoKSeventhsOfTheSpeed(double k)
    {
        var sim = HeadOn(1, e: 1, rw: -k, friction: 0);
        sim.RunUntilRest(30);
        var back = sim.Events.First(e => e.Kind == SimEventKind.SlideToRoll && e.A == 0);
        Assert.Equal(-2 * k / 7, back.AfterA.Velocity.X / Cloth.U, 5);
    }

    [Theory]
    [InlineData(10.0)]
    [InlineData(30.0)]
    [InlineData(45.0)]
    [InlineData(70.0)]
    public void AStunCutSendsTheBallsOffAtRightAngles(double cutDegrees)
    {
        // Elastic, frictionless balls and no spin at the hit: the cue ball leaves along the tangent line.
        var p = PhysicsParameters.Default with { BallRestitution = 1, FixedBallFriction = 0 };
        var sim = new BallSimulation(Cloth.Endless(), p);
        double cut = cutDegrees * Math.PI / 180, d = 2 * RadiusM;
        // 0.1 micrometre short of touching, along its own path: it meets the object ball at the cut angle.
        sim.Ball(-d * Math.Cos(cut) - 1e-7, d * Math.Sin(cut), vx: 1);
        sim.Ball(0, 0);
        sim.Step(1e-4);
        var hit = sim.First(SimEventKind.BallBall);
        var (a, b) = (hit.AfterA.Velocity, hit.AfterB.Velocity);
        Assert.Equal(0, Vector3d.Dot(a, b) / (a.Length() * b.Length()), 6);
        Assert.Equal(Math.Cos(cut), Cloth.Speed(b), 6);
    }

    [Fact]
    public void FrictionThrowsACutObjectBallOffTheLineOfCentres()
    {
        double Throw(double? friction)
        {
            // A half-ball hit with a stun cue ball at 1 m/s.
            var p = PhysicsParameters.Default with { FixedBallFriction = friction };
            var sim = new BallSimulation(Cloth.Endless(), p);
            double off = RadiusM;
            sim.Ball(-Math.Sqrt(4 * RadiusM * RadiusM - off * off) - 1e-7, off, vx: 1);
            sim.Ball(0, 0);
            sim.Step(1e-4);
            var hit = sim.First(SimEventKind.BallBall);
            var line = new Vector3d(hit.AfterB.Position.X - hit.AfterA.Position.X, 0, hit.AfterB.Position.Z - hit.AfterA.Position.Z);
            var v = hit.AfterB.Velocity;
            return Math.Atan2(line.X * v.Z - line.Z * v.X, line.X * v.X + line.Z * v.Z) * 180 / Math.PI;
        }

        Assert.Equal(0, Throw(0), 6);
        double thrown = Throw(null);
        // Thrown forward (toward the cue ball's path): a couple of degrees, as measured on real balls.
        Assert.InRange(Math.Abs(thrown), 1.0, 5.0);
    }

    [Fact]
    public void ImpactsNeverAddEnergyAndBallImpactsKeepMomentum()
    {
        var p = PhysicsParameters.Default;
        var rng = new Random(7);
        double m = p.BallMass, r = p.BallRadius;
        Vector3d RandomVector(double scale, bool flat) =>
            new((rng.NextDouble() - 0.5) * scale, flat ? 0 : (rng.NextDouble() - 0.5) * scale, (rng.NextDouble() - 0.5) * scale);
        for (int k = 0; k < 5000; k++)
        {
            var n = RandomVector(1, true).Normalized();
            var va = RandomVector(200, true);
            var vb = RandomVector(200, true);
            // Only closing pairs meet; make this one close at 0.5 units/s at least.
            double closing = Vector3d.Dot(va - vb, n);
            if (closing < 0.5)
                va += n * (0.5 - closing);
            var wa = RandomVector(800, false);
            var wb = RandomVector(800, false);
            double before = Cloth.Energy(va, wa, m, r) + Cloth.Energy(vb, wb, m, r);
            var momentum = va + vb;
            ImpactModel.BallBall(ref va, ref wa, r, 1 / m, true, ref vb, ref wb, r, 1 / m, true, n, p);
            Assert.True(Cloth.Energy(va, wa, m, r) + Cloth.Energy(vb, wb, m, r) <= before * (1 + 1e-12) + 1e-12, $"ball case {k}");
            Assert.Equal(momentum.X, (va + vb).X, 9);
            Assert.Equal(momentum.Z, (va + vb).Z, 9);

            var v = RandomVector(200, true);
            var w = RandomVector(800, false);
            var away = RandomVector(1, true).Normalized();
            v -= away * (Math.Abs(Vector3d.Dot(v, away)) + 1);
            double sin = (p.CushionNoseHeight - r) / r;
            var toContact = -away * Math.Sqrt(1 - sin * sin) + new Vector3d(0, sin, 0);
            double e0 = Cloth.Energy(v, w, m, r);
            ImpactModel.Cushion(ref v, ref w, r, toContact, away, p.CushionRestitution, p.CushionFriction, 0);
            Assert.True(Cloth.Energy(v, w, m, r) <= e0 * (1 + 1e-12), $"cushion case {k}");
            Assert.True(Vector3d.Dot(v, away) >= 0, $"cushion case {k} must part");
        }
    }

    [Fact]
    public void ABallDrivenStraightIntoACushionComesBackSlowerAndSliding()
    {
        var g = Cloth.Endless();
        var p = PhysicsParameters.Default;
        g.AddLine(10, -10, 10, 10, p.CushionNoseHeight, p.CushionRestitution, p.CushionFriction);
        var sim = new BallSimulation(g, p);
        sim.Ball(0.9, 0, vx: 1, wz: -1 / RadiusM);
        sim.RunUntilRest(30);
        var bounce = sim.First(SimEventKind.BallSolid);
        double back = -bounce.AfterA.Velocity.X / Cloth.U;
        Assert.InRange(back, 0.5, 0.85);
        Assert.Equal(0, bounce.AfterA.Velocity.Z, 9);
        // It leaves sliding: the next thing that happens to it is the end of that slide.
        Assert.Equal(SimEventKind.SlideToRoll, sim.Events.First(e => e.Time > bounce.Time).Kind);
        // The nose above the centre pushes the ball down: it leaves with less topspin than it had.
        Assert.True(bounce.AfterA.Spin.Z > -1 / RadiusM);
    }

    [Fact]
    public void AFrozenRowPassesTheHitDownTheLine()
    {
        // Newton's cradle on cloth: the last of four touching balls runs off, the others barely move.
        var sim = new BallSimulation(Cloth.Endless(), PhysicsParameters.Default with { FixedBallFriction = 0 });
        sim.Ball(-0.2, 0, vx: 2);
        for (int k = 0; k < 4; k++)
            sim.Ball(k * 2 * RadiusM, 0);
        sim.RunUntilRest(60);
        Assert.Equal(0, sim.Overloads);
        double last = sim.GetPosition(4).X / Cloth.U;
        Assert.True(last > 1.0, $"the last ball went {last} m");
        for (int i = 0; i < 4; i++)
            Assert.True(sim.GetPosition(i).X / Cloth.U < 0.5, $"ball {i} went too far");
        for (int i = 0; i < 5; i++)
        {
            for (int j = i + 1; j < 5; j++)
                Assert.True((sim.GetPosition(i) - sim.GetPosition(j)).Length() >= 2 * Cloth.R - 1e-9);
        }
    }
}
