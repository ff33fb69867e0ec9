/*
 * Checks rigid bodies, colliders and callbacks through whole simulated shots rather than single
 * calls. Each test builds a PhysicsScene, places balls, cushions or volumes, sets velocities, lets
 * time run and then reads transforms and the ContactLog of the objects involved. Expected values
 * come from ball physics or from the scene's geometry, with a tolerance where the motion is
 * approximate and exact equality where a body must not move or two runs must agree. The last test
 * adds its own component, Remover, to change the scene from inside a callback.
 */
using System.Numerics;
using Pool.Core;

namespace Pool.Engine.Tests.Physics;

public class EngineBodyTests
{
    /// <summary>
    /// The object must carry a ContactLog; without one this returns null despite the "!", and the
    /// caller fails on its first use.
    /// </summary>
    private static ContactLog Log(Component c) => c.GetComponent<ContactLog>()!;

    [Fact]
    public void BallsRestOnTheBedAndAStruckBallRollsToAStop()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("cue", 0, 0);
        scene.Run(0.5f);
        Assert.Equal(PhysicsScene.R, ball.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.AddVelocityChange(new Vector3(10, 0, 0));
        scene.Run(0.1f);
        Assert.True(ball.Velocity.X is > 0 and < 10);
        Assert.Equal(PhysicsScene.R, ball.Transform.Position.Y, 4);
        scene.Run(15f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // Slides 12 v^2 / (49 mu g) = 1.249 units to rolling at 5/7 v, then rolls (5/7)^2 * 5.097 m.
        Assert.Equal(1.249 + 10 * 5.097 * 25 / 49, ball.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(false, true)]   // every layer pair collides by default
    [InlineData(true, false)]   // the table ignores 0 against 8
    public void LayerMatrixDecidesWhetherBallsMeet(bool ignore, bool expectContact)
    {
        var scene = new PhysicsScene();
        if (ignore)
            Pool.Engine.Physics.IgnoreLayerCollision(0, 8);
        var onPath = scene.Ball("onPath", 0, 0, layer: 0);
        var inPlay = scene.Ball("inPlay", 2, 0, layer: 8);
        onPath.Velocity = new Vector3(20, 0, 0);
        scene.Run(0.5f);
        // With the pair ignored, the moving ball passes through, so the other logs nothing and is
        // still at x = 2, below the 2.01 limit.
        Assert.Equal(expectContact, Log(inPlay).Contacts.Count == 1);
        Assert.Equal(expectContact, inPlay.Transform.Position.X > 2.01f);
        // The pair was set as (0, 8) and is read as (8, 0): the order of the layers must not
        // matter.
        Assert.Equal(ignore, Pool.Engine.Physics.GetIgnoreLayerCollision(8, 0));
    }

    [Fact]
    public void ContactEnterComesOncePerImpactToBothSidesWithTheOtherCollider()
    {
        var scene = new PhysicsScene();
        // A stun shot: the cue ball stops dead, the object ball runs to the cushion and back.
        var cue = scene.Ball("cue", 1.5f, 0);
        var obj = scene.Ball("object", 2, 0);
        var rail = scene.Cushion(3f);
        cue.Velocity = new Vector3(20, 0, 0);
        scene.Runtime.RunFrames(2);
        Assert.Equal(["object"], Log(cue).ContactNames);
        Assert.Equal(["cue"], Log(obj).ContactNames);
        var hit = Log(cue).Contacts[0];
        Assert.Equal(-1f, hit.Normal.X, 3);   // from the other toward this body
        Assert.Equal(20f, hit.RelativeSpeed, 0);
        // Each side gets its own normal, so the object ball sees the opposite sign from the cue
        // ball for the same impact.
        Assert.Equal(1f, Log(obj).Contacts[0].Normal.X, 3);
        Assert.Same(obj.GetComponent<SphereCollider>(), hit.Collider);
        Assert.True(scene.Runtime.RunUntil(() => Log(rail).Contacts.Count > 0, 60));
        Assert.Equal(["cue", "Cushion 3"], Log(obj).ContactNames);
        Assert.Equal(["object"], Log(rail).ContactNames);
        Assert.Equal(-1f, Log(obj).Contacts[1].Normal.X, 3);
        scene.Run(2f);
        // The cue ball stopped in the object ball's way, so the return from the cushion is a
        // second, separate impact and logs "cue" again.
        Assert.Equal(["cue", "Cushion 3", "cue"], Log(obj).ContactNames);
    }

    [Fact]
    public void ABallPressedAgainstACushionIsOneContactEpisode()
    {
        // Touching the cushion, running along it with spin that drives it into the nose: it is
        // pushed back and bounces in again many times, all within the contact tolerance.
        var scene = new PhysicsScene();
        // The nose is at height 0.366 and the ball's centre at R, so they touch when the centre is
        // sqrt(R² - (0.366 - R)²) short of the cushion line at x = 1. The ball starts 1e-5 before
        // that point.
        float touching = 1f - MathF.Sqrt(PhysicsScene.R * PhysicsScene.R - MathF.Pow(0.366f - PhysicsScene.R, 2));
        var ball = scene.Ball("ball", touching - 1e-5f, 0);
        scene.Cushion(1f);
        ball.Velocity = new Vector3(0.2f, 0, 5);
        // The x part is the natural roll for a speed of 5 along z. The z part makes the underside
        // slip toward -x, so friction with the bed keeps pushing the ball toward +x, into the
        // cushion.
        ball.AngularVelocity = new Vector3(5 / PhysicsScene.R, 0, -60);
        scene.Run(0.3f);
        Assert.Single(Log(ball).Contacts);
        // Guards against a ball that logs one contact merely because it stuck: it must also have
        // run along the cushion.
        Assert.True(ball.Transform.Position.Z > 1f);
    }

    [Fact]
    public void TriggerEnterOnceWhenTheCentreGoesInOnBothSides()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("ball", 0, 0);
        var pocket = scene.Volume("pocket", 3, 0, 0.5f);
        ball.Velocity = new Vector3(8, 0, 0);
        scene.Runtime.RunFrames(1);
        // Its surface reaches the volume well before its centre does.
        scene.Runtime.RunUntil(() => ball.Transform.Position.X > 3 - 0.5f - PhysicsScene.R + 0.05f, 300);
        // The wait ends with the ball's surface about 0.05 inside the volume, whose edge is at x =
        // 2.5. Only the centre crossing that edge counts as entering.
        Assert.Empty(Log(ball).Triggers);
        scene.Run(2f);
        Assert.Same(pocket, Assert.Single(Log(ball).Triggers));
        Assert.Equal("ball", Assert.Single(Log(pocket).Triggers).GameObject.Name);
    }

    [Fact]
    public void KinematicBodiesStayWhereCodePutsThemAndStopOthers()
    {
        var scene = new PhysicsScene();
        var post = scene.Ball("post", 2, 0);
        post.IsKinematic = true;
        var ball = scene.Ball("ball", 0, 0);
        ball.Velocity = new Vector3(10, 0, 0);
        scene.Run(0.5f);
        // Compared exactly: neither gravity nor the impact may shift a kinematic body by even one
        // bit.
        Assert.Equal(new Vector3(2, PhysicsScene.R, 0), post.Transform.Position);
        Assert.True(ball.Velocity.X < 0);
        // Moving the transform is how code places such a body, and the next steps must not pull it
        // back to x = 2.
        post.Transform.Position = new Vector3(5, PhysicsScene.R, 0);
        scene.Run(0.1f);
        Assert.Equal(5f, post.Transform.Position.X);
    }

    [Fact]
    public void SleepingBodiesNeitherMoveNorTakePartUntilWoken()
    {
        var scene = new PhysicsScene();
        var sleeper = scene.Ball("sleeper", 2, 0);
        sleeper.Sleep();
        var ball = scene.Ball("ball", 0, 0);
        ball.Velocity = new Vector3(10, 0, 0);
        scene.Run(0.5f);
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(2f, sleeper.Transform.Position.X);
        // The ball's path leads straight through x = 2, so an empty log shows that the sleeper was
        // left out of collision, not that it was missed.
        Assert.Empty(Log(ball).Contacts);
        // Assigning a velocity is enough to wake the body; no separate call is made.
        sleeper.Velocity = new Vector3(0, 0, 5);
        Assert.False(sleeper.IsSleeping);
        scene.Run(0.2f);
        Assert.True(sleeper.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void WithoutGravityABallIsDrivenByItsVelocityAlone()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("ball", 0, 0);
        scene.Run(0.1f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, -2, 0);
        ball.AngularVelocity = new Vector3(3, 0, 0);
        scene.Run(1f);
        Assert.Equal(1f, ball.Transform.Position.X, 1);
        // Two units down from R is below the bed, so without gravity the bed does not hold the
        // ball either.
        Assert.Equal(PhysicsScene.R - 2f, ball.Transform.Position.Y, 1);
        // Exact equality shows that no friction or damping touches the velocity or the spin in
        // this state.
        Assert.Equal(new Vector3(1, -2, 0), ball.Velocity);
        Assert.Equal(new Vector3(3, 0, 0), ball.AngularVelocity);

        // Back on: it falls onto the bed when placed above it.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.Velocity = Vector3.Zero;
        ball.UseGravity = true;
        scene.Run(1.5f);
        Assert.Equal(PhysicsScene.R, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void TeleportedBallsStartFromTheNewPlaceAndMaxSpinHolds()
    {
        var scene = new PhysicsScene();
        var ball = scene.Ball("ball", 0, 0);
        ball.MaxAngularVelocity = 5;
        ball.AngularVelocity = new Vector3(0, 40, 0);
        // The limit is applied when the spin is assigned, before any step runs: 40 becomes 5 with
        // the axis kept.
        Assert.Equal(5f, ball.AngularVelocity.Length(), 4);
        ball.Velocity = new Vector3(5, 0, 0);
        scene.Run(0.2f);
        ball.Transform.Position = new Vector3(-3, PhysicsScene.R, 1);
        ball.Velocity = Vector3.Zero;
        ball.AngularVelocity = Vector3.Zero;
        scene.Run(0.1f);
        // The ball had been moving, so any leftover of the old position or speed in the simulation
        // would show up here as a small drift.
        Assert.Equal(new Vector3(-3, PhysicsScene.R, 1), ball.Transform.Position);
    }

    [Fact]
    public void SameInputsGiveTheSameEndBitForBitWhateverTheFrameRate()
    {
        // Plays one break for 25 simulated seconds and returns the final positions, cue ball
        // first. The frame length changes only how that time is sliced: 1500 frames at 1/60, 750
        // at 1/30 and 3000 at 1/120.
        static Vector3[] Break(float frame)
        {
            var scene = new PhysicsScene();
            scene.Rails();
            var balls = new List<Rigidbody> { scene.Ball("cue", -6.35f, 0.1f) };
            // Row 0 has one ball and row 4 has five, 15 in all, each row centred on z = 0; row 4
            // starts at z = -2 * 0.58 = -1.16. The cue ball is already in the list, so the names
            // run from b1 to b15.
            for (int row = 0; row < 5; row++)
                for (int k = 0; k <= row; k++)
                    balls.Add(scene.Ball($"b{balls.Count}", 6.35f + row * 0.5f, (k - row / 2f) * 0.58f));
            balls[0].Velocity = new Vector3(120, 0, 1);
            int frames = (int)MathF.Round(25f / frame);
            scene.Runtime.RunFrames(frames, frame);
            return [.. balls.Select(b => b.Transform.Position)];
        }

        var a = Break(1f / 60f);
        // The same frame length twice tests repeatability by itself, before the other lengths test
        // independence from the frame rate.
        Assert.Equal(a, Break(1f / 60f));
        Assert.Equal(a, Break(1f / 30f));
        Assert.Equal(a, Break(1f / 120f));
    }

    [Fact]
    public void ACopyOfTheEnginesSimulationForetellsTheShotExactly()
    {
        var scene = new PhysicsScene();
        scene.Rails();
        var cue = scene.Ball("cue", -6f, 0.2f);
        var target = scene.Ball("target", 3f, 0f);
        scene.Runtime.RunFrames(1);
        var world = scene.Runtime.Physics;

        // What if the cue ball were struck at 4 m/s toward the target?
        var whatIf = world.Simulation.Clone();
        // The indices are looked up in the live world but used on the clone, so no body may be
        // added or removed between the two.
        int c = world.IndexOf(cue), t = world.IndexOf(target);
        // The direction is target minus cue ball: 3 - (-6) = 9 along x and 0 - 0.2 = -0.2 along z,
        // scaled to 40 units per second.
        var aim = new Vector3d(9, 0, -0.2).Normalized() * 40;
        // The engine's velocities are floats and its step is the float 1/120: the same here, the same bits.
        whatIf.SetVelocity(c, Vector3d.From(aim.ToFloat()), Vector3d.Zero);
        whatIf.RunUntilRest(60, 1f / 120f);
        // For a ball against a solid, B is the index of the solid. The tags collapse into a set,
        // so the single "Rail" expected below means at least one cushion hit and no solid with
        // another tag.
        var railHits = whatIf.Events.Where(e => e.Kind == SimEventKind.BallSolid).Select(e => world.SolidOwner(e.B).Tag).ToHashSet();

        cue.Velocity = aim.ToFloat();
        // The table was at rest before the shot, so without this frame the wait below could end at
        // once.
        scene.Runtime.RunFrames(1);
        Assert.True(scene.Runtime.RunUntil(() => world.Simulation.IsAtRest, 3600));
        Assert.Equal(whatIf.GetPosition(t).ToFloat(), target.Transform.Position);
        Assert.Equal(whatIf.GetPosition(c).ToFloat(), cue.Transform.Position);
        Assert.Equal(["Rail"], railHits);
    }

    /// <summary>
    /// Destroys its victim from inside the collision callback, while the contact is still being
    /// handed out. A null or already destroyed victim is left alone.
    /// </summary>
    private sealed class Remover : Component
    {
        public GameObject? Victim { get; set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (Victim is { IsDestroyed: false } v)
                GameObject.DestroyImmediate(v);
        }
    }

    // Both balls of a contact are told of it, in turn; when the first one's callback destroys the
    // other, the destroyed one hears nothing more.
    [Fact]
    public void A_contact_is_not_sent_to_an_object_destroyed_earlier_in_the_dispatch()
    {
        var scene = new PhysicsScene();
        var a = scene.Ball("a", 0, 0);
        var b = scene.Ball("b", 2, 0);
        var third = scene.Ball("third", 2, 3);
        // Each ball targets the other, so the test holds whichever of them is told first.
        a.GameObject.AddComponent<Remover>().Victim = b.GameObject;
        b.GameObject.AddComponent<Remover>().Victim = a.GameObject;
        // Fetched before the run, because one of the owners will be destroyed during it.
        var logA = Log(a);
        var logB = Log(b);
        a.Velocity = new Vector3(10, 0, 0);
        scene.Run(0.5f);
        // Exactly one of the two heard of the contact; the other was gone by its turn.
        Assert.Equal(1, logA.Contacts.Count + logB.Contacts.Count);
        // True only if exactly one is gone: neither destroyed and both destroyed would each fail.
        Assert.True(a.GameObject.IsDestroyed != b.GameObject.IsDestroyed);
        Assert.False(third.GameObject.IsDestroyed);
    }
}
