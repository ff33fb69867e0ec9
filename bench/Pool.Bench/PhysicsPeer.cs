using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pool.Core;

namespace Pool.Bench;

/// <summary>
/// The same break in a general rigid-body engine (the peer), on the same outline: a static bed box,
/// a static box behind every straight nose (its face on the nose line, up to nose height), a post at
/// every jaw, balls with the same mass, restitution and friction. Set up as a careful user would for
/// balls on cloth: no damping per step (the engine's default would stop the balls by the step count,
/// not the cloth), the cloth's rolling resistance applied to every ball each step, balls held to
/// the bed's plane, and continuous collision detection only on a ball fast enough to pass through
/// another within a step (on every ball it swallows the break). Pockets are the same circles: a ball
/// whose centre enters one is taken out.
/// </summary>
internal static class PhysicsPeer
{
    /// <param name="window">Simulated seconds after the strike to stop at (0: until every ball rests).</param>
    public static PhysicsResult Run(int breaks, float step, double window = 0)
    {
        double simTime = 0, wall = 0, energy = 0;
        int left = 0, overlaps = 0, moving = 0, potted = 0;
        float r = (float)PhysicsRack.R;
        var p = PhysicsParameters.Default;
        float rollingLoss = (float)(p.RollingFriction * p.Gravity) * step;
        for (int b = 0; b < breaks; b++)
        {
            using var world = new World { Gravity = new JVector(0, -98.1f, 0) };
            BuildTable(world);
            var balls = new List<RigidBody>();
            var pocketed = new List<bool>();
            var spots = PhysicsRack.Positions(b, out double vx, out double vz);
            foreach (var (x, z) in spots)
            {
                var ball = world.CreateRigidBody();
                ball.AddShape(new SphereShape(r));
                ball.SetMassInertia(0.17f);
                ball.Position = new JVector((float)x, r, (float)z);
                ball.Restitution = (float)p.BallRestitution;
                ball.Friction = (float)p.SlidingFriction;
                ball.Damping = (0, 0);
                balls.Add(ball);
                pocketed.Add(false);
            }
            balls[0].Velocity = new JVector((float)vx, 0, (float)vz);
            double start = Energy(balls, pocketed, r);
            bool measured = false;
            var watch = Stopwatch.StartNew();
            double t = 0;
            bool rest = false;
            double end = window > 0 ? window : 120;
            while (t < end - 1e-9 && (window > 0 || !rest))
            {
                for (int i = 0; i < balls.Count; i++)
                {
                    if (!pocketed[i])
                        balls[i].EnableCcd = balls[i].Velocity.Length() * step > r;
                }
                world.Step(step, false);
                t += step;
                for (int i = 0; i < balls.Count; i++)
                {
                    if (!pocketed[i])
                        OnCloth(balls[i], r, rollingLoss);
                }
                if (!measured && t >= PhysicsRack.EnergyAt - 1e-9)
                {
                    measured = true;
                    energy += Energy(balls, pocketed, r) / start;
                }
                rest = true;
                for (int i = 0; i < balls.Count; i++)
                {
                    if (pocketed[i])
                        continue;
                    var ball = balls[i];
                    if (PhysicsRack.PocketAt(ball.Position.X, ball.Position.Z) >= 0)
                    {
                        pocketed[i] = true;
                        ball.MotionType = MotionType.Static;
                        ball.Position = new JVector(1000 + 3 * i, -50, 0);
                        continue;
                    }
                    if (ball.IsActive && (ball.Velocity.Length() > 0.05f || ball.AngularVelocity.Length() > 0.2f))
                        rest = false;
                }
            }
            wall += watch.Elapsed.TotalSeconds;
            simTime += t;
            if (!rest && window <= 0)
                moving++;
            for (int i = 0; i < balls.Count; i++)
            {
                if (pocketed[i])
                {
                    potted++;
                    continue;
                }
                var a = balls[i].Position;
                if (!PhysicsRack.OnTable(a.X, a.Z) || a.Y < 0)
                    left++;
                for (int j = i + 1; j < balls.Count; j++)
                {
                    if (!pocketed[j] && (balls[j].Position - a).Length() < 2 * r - 1e-3f)
                        overlaps++;
                }
            }
        }
        return new PhysicsResult(window > 0 ? $"peer, {1 / step:0} Hz, first {window:0.0} s" : $"peer, {1 / step:0} Hz step", breaks, simTime, wall, left, overlaps, moving,
            energy / breaks, potted / (double)breaks);
    }

    /// <summary>Holds the ball to the bed's plane and takes the cloth's rolling resistance off its speed and turning.</summary>
    private static void OnCloth(RigidBody ball, float r, float rollingLoss)
    {
        var v = ball.Velocity;
        ball.Position = new JVector(ball.Position.X, r, ball.Position.Z);
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        float keep = speed > rollingLoss ? (speed - rollingLoss) / speed : 0f;
        ball.Velocity = new JVector(v.X * keep, 0, v.Z * keep);
        ball.AngularVelocity *= keep;
    }

    private static double Energy(List<RigidBody> balls, List<bool> pocketed, float r)
    {
        double e = 0;
        for (int i = 0; i < balls.Count; i++)
        {
            if (!pocketed[i])
                e += PhysicsRack.KineticEnergy(0.17, r, balls[i].Velocity.Length(), balls[i].AngularVelocity.Length());
        }
        return e;
    }

    private static void BuildTable(World world)
    {
        var table = PhysicsRack.Table;
        float nose = (float)PhysicsParameters.Default.CushionNoseHeight;
        var bed = world.CreateRigidBody();
        bed.AddShape(new BoxShape(40, 1, 30));
        bed.Position = new JVector(0, -0.5f, 0);
        Static(bed, 0.5f);
        const float thickness = 0.4f;
        foreach (var part in table.Cushions)
        {
            if (part.IsArc)
            {
                var jaw = world.CreateRigidBody();
                jaw.AddShape(new CylinderShape(nose, part.Radius));
                jaw.Position = new JVector(part.Centre.X, nose / 2, part.Centre.Y);
                Static(jaw, 0.85f);
                continue;
            }
            var (ax, az, bx, bz) = (part.A.X, part.A.Y, part.B.X, part.B.Y);
            float dx = (float)(bx - ax), dz = (float)(bz - az);
            float len = MathF.Sqrt(dx * dx + dz * dz);
            var dir = new JVector(dx / len, 0, dz / len);
            // The box sits on the side of the nose away from the middle of the table.
            var normal = new JVector(-dir.Z, 0, dir.X);
            var mid = new JVector((float)(ax + bx) / 2, 0, (float)(az + bz) / 2);
            if (JVector.Dot(normal, mid) < 0)
                normal = new JVector(-normal.X, 0, -normal.Z);
            var cushion = world.CreateRigidBody();
            cushion.AddShape(new BoxShape(len, nose, thickness));
            cushion.Orientation = JQuaternion.CreateFromToRotation(JVector.UnitX, dir);
            cushion.Position = mid + normal * (thickness / 2) + new JVector(0, nose / 2, 0);
            Static(cushion, 0.85f);
        }
    }

    private static void Static(RigidBody body, float restitution)
    {
        body.MotionType = MotionType.Static;
        body.Restitution = restitution;
        body.Friction = 0.2f;
    }
}
