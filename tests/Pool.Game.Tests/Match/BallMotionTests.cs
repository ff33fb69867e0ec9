using System.Numerics;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Match;

/// <summary>How a ball moves on the match's own table: kept on the cloth, dropped once, and spun.</summary>
public class BallMotionTests
{
    private const float R = MatchTemplates.BallRadius;

    // Whatever sets a ball moving upward (a strike, a message from the other device), the ball
    // takes only the part along the cloth, even in a frame with no physics step (a paused game).
    [Fact]
    public void A_ball_never_leaves_the_cloth_upward()
    {
        using var t = new TableFixture();
        t.Keep(3);
        t.Place(3, 0f, 0f);
        var rb = t.BallAt(3).rb!;
        t.Strike(3, new Vector3(4f, 3f, 0f));
        t.Runtime.Clock.TimeScale = 0f;
        t.Runtime.Frame(1f / 60f);
        Assert.Equal(new Vector3(4f, 0f, 0f), rb.Velocity);

        t.Runtime.Clock.TimeScale = 1f;
        rb.Velocity = new Vector3(4f, 3f, 0f);
        for (int i = 0; i < 30; i++)
        {
            t.Runtime.Frame(1f / 60f);
            Assert.True(rb.Velocity.Y <= 0f, $"frame {i}: rising at {rb.Velocity.Y}");
            Assert.True(rb.Transform.Position.Y <= R + 1e-3f, $"frame {i}: at height {rb.Transform.Position.Y}");
        }
        Assert.True(rb.Transform.Position.X > 1f); // and it rolls on along the cloth
    }

    [Fact]
    public void A_ball_already_on_its_way_down_is_not_dropped_a_second_time()
    {
        using var t = new TableFixture();
        t.Keep(0, 3);
        t.Manager.turns.Add(new Turn(null, false));
        t.Place(3, 10f, 4f);
        var pocket = t.Parts.Pockets[1];
        var from = t.BallAt(3).Transform.Position;
        t.Strike(3, Vector3.Normalize((pocket.Transform.Position - from) with { Y = 0 }) * 12f);
        var ball = t.BallAt(3);
        var end = t.Parts.CollectorPath.nodes[^1].Position;
        Assert.True(t.Runtime.RunUntil(() => ball.IsOnPocketPath, 300));

        // The volume reports the ball again while it is on its walk down (it bounced in the hole).
        ball.HandleTriggerEnter(pocket.GetComponent<Collider>()!, true);
        Assert.True(t.RunUntilRest());

        Assert.Equal([3], t.Manager.CurrentTurn!.PocketedBalls);
        Assert.Equal(1, ((NullAudio)t.Runtime.Audio).PlaysByClip["pocket"]);
        Assert.Equal(end, ball.Transform.Position);
    }

    // A full, straight hit from close by, with the strike's spin as the cue gives it: struck above
    // the centre the cue ball follows the object ball, below it draws back, in the middle it stops.
    [Theory]
    [InlineData(1f, "follows")]
    [InlineData(0f, "stops")]
    [InlineData(-1f, "draws")]
    public void Spin_makes_the_cue_ball_follow_stop_or_draw(float knobY, string expected)
    {
        using var t = new TableFixture();
        t.Keep(0, 3);
        t.Place(0, -0.8f, 0f); // a finger's width between the balls
        t.Place(3, 0f, 0f);
        var starter = Catalogues.Cues.GetCue(CatalogueIds.DefaultCue)!;
        var aim = t.Runtime.Build(() => new GameObject("Aim"));
        aim.Transform.EulerAngles = new Vector3(0, 90, 0); // along +x
        Assert.True(CueMath.TryStrike(0.25f, 0.02f, starter.minStrength, starter.maxStrength, starter.maxSpin, new Vector2(0, knobY),
            aim.Transform.Forward, aim.Transform.Right, out var force, out var spin));
        var cue = t.BallAt(0).rb!;
        cue.WakeUp();
        cue.AddVelocityChange(force);
        cue.AngularVelocity = spin;
        var target = t.BallAt(3).rb!;
        Assert.True(t.Runtime.RunUntil(() => target.Velocity.X > 0f, 120));
        float contact = t.BallAt(0).Transform.Position.X;
        t.Runtime.RunFrames(30); // half a second after the hit, before any cushion
        float moved = t.BallAt(0).Transform.Position.X - contact;
        string got = moved > 0.25f ? "follows" : moved < -0.12f ? "draws" : "stops";
        Assert.True(expected == got, $"the cue ball {got} ({moved} units after the hit)");
    }
}
