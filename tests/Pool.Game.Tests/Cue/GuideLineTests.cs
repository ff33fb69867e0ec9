/*
 * Checks what the cue's guide line shows for what lies ahead of the cue ball: an object ball, a
 * rail, a pocket or nothing. Most tests place obstacles through `Aim`, which activates the cue and
 * runs a single frame, then read the line's renderers, the ghost ball and the cue's turning speed.
 * That speed serves as a second witness, because each outcome leaves a different number in it. The
 * last test plays on a full match table instead, since it needs real rails and pockets.
 */
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Tests.Cue;

public class GuideLineTests
{
    private const float R = CueFixture.R;

    // The cue ball lies at the origin and the cue points along +x; AimLength is 3.
    private static CueFixture Aim(Action<CueFixture> place, BallType group = BallType.UNKNOWN)
    {
        // The fixture has already run the cue's first frame, which leaves the cue inactive, so
        // obstacles and the ball group can be set before `Activate` and the frame that draws the
        // line. The caller owns the returned fixture and must dispose it.
        var f = new CueFixture(new Vector3(0, R, 0));
        place(f);
        f.Owner.SetBallType(group);
        f.Cue.Activate();
        // Two odd, distinct speeds tell the branches apart afterwards: 0.2 means the accuracy
        // speed was taken over, 0.37 that the speed was left alone, and 1 that it was reset.
        f.Cue.cueRotationSpeed = 0.37f;
        f.Cue.accuracyModeCueRotSpeed = 0.2f;
        f.Runtime.Frame(1 / 60f);
        return f;
    }

    private static Ball ObjectBall(int number, Vector3 at)
    {
        var ball = GameObject.Instantiate(MatchTemplates.Ball(number), at).GetComponent<Ball>()!;
        // There is no table surface here, so with gravity on the ball would sink out of the line
        // of aim.
        ball.rb!.UseGravity = false;
        return ball;
    }

    private static GuideLineController Line(CueFixture f) => f.Cue.guideLine!;

    private static bool Shown(SpriteRenderer? r) => GuideLineController.IsShown(r);

    [Fact]
    public void A_straight_full_hit_draws_no_cue_ball_line_and_a_full_object_ball_line()
    {
        using var f = Aim(_ => ObjectBall(3, new Vector3(5, R, 0)));
        var g = Line(f);
        Assert.True(f.Cue.hasHit);
        // The hit distance is how far the cue ball's centre travels: it stops when the two centres
        // are 2R apart, not at the object ball's surface.
        Assert.Equal(5f - 2f * R, f.Cue.hit.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(5f - 2f * R, R, 0), g.ghostBall!.Transform.Position) < 1e-3f);
        Assert.Same(ContentLibrary.GhostBall, g.ghostBallRenderer!.Sprite);
        Assert.Equal(5f - 2f * R, g.lineMainRenderer!.DrawnSize.Y, 2);
        Assert.Equal(0f, g.lineSourceRenderer!.DrawnSize.Y, 3);
        Assert.Equal(3f, g.lineTargetRenderer!.DrawnSize.Y, 3);
        // The object ball's line runs on from its centre along the shot.
        Assert.True(Vector3.Distance(new Vector3(6.5f, R, 0), g.lineTarget!.Transform.Position) < 1e-3f);
        Assert.Equal(0.2f, f.Cue.cueRotationSpeed);
    }

    [Fact]
    public void A_cut_sends_the_cue_ball_along_the_tangent_by_the_sine_of_the_cut()
    {
        // Centres 0.3 apart across the line of aim: the contact normal makes sin(cut) = 0.3 / 2R.
        using var f = Aim(_ => ObjectBall(11, new Vector3(5, R, 0.3f)));
        var g = Line(f);
        // At contact the centres are 2R apart, and 0.3 of that lies across the aim. The same ratio
        // is therefore the z part of the object ball's direction, checked below.
        float sin = 0.3f / (2f * R);
        Assert.Equal(3f * sin, g.lineSourceRenderer!.DrawnSize.Y, 2);
        Assert.Equal(3f, g.lineTargetRenderer!.DrawnSize.Y, 3);
        // The object ball goes off to +z, away from the side the cue ball struck it on.
        var dir = Vector3.Normalize(g.lineTarget!.Transform.Position - new Vector3(5, R, 0.3f));
        Assert.Equal(sin, dir.Z, 2);
        // The ghost ball touches the object ball.
        Assert.Equal(2f * R, Vector3.Distance(g.ghostBall!.Transform.Position, new Vector3(5, R, 0.3f)), 2);
    }

    [Theory]
    [InlineData(BallType.SOLID, 9, false)]
    [InlineData(BallType.STRIPED, 3, false)]
    [InlineData(BallType.SOLID, 8, false)]
    [InlineData(BallType.EIGHT, 8, true)]
    [InlineData(BallType.UNKNOWN, 8, true)]
    [InlineData(BallType.SOLID, 3, true)]
    public void Only_a_ball_the_shooter_may_hit_first_gets_the_allowed_look(BallType group, int number, bool allowed)
    {
        using var f = Aim(_ => ObjectBall(number, new Vector3(5, R, 0)), group);
        var g = Line(f);
        // A forbidden ball still stops the main line and shows the ghost ball; only the sprite
        // changes and the two lines after the contact disappear.
        Assert.True(Shown(g.lineMainRenderer));
        Assert.True(g.ghostBall!.ActiveSelf);
        Assert.Same(allowed ? ContentLibrary.GhostBall : ContentLibrary.RestrictedGhostBall, g.ghostBallRenderer!.Sprite);
        Assert.Equal(allowed, Shown(g.lineSourceRenderer));
        Assert.Equal(allowed, Shown(g.lineTargetRenderer));
        Assert.Equal(allowed ? 0.2f : 0.37f, f.Cue.cueRotationSpeed);
    }

    [Fact]
    public void A_rail_ends_the_line_with_an_allowed_ghost_ball_and_resets_the_turning_speed()
    {
        using var f = Aim(_ =>
        {
            var rail = new GameObject("Rail") { Tag = Ball.RailTag };
            rail.Transform.Position = new Vector3(8.5f, R, 0);
            rail.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 20);
        });
        var g = Line(f);
        // The rail's box is 1 wide around x = 8.5, so its near face is at x = 8 and the ball's
        // centre stops R before it.
        Assert.Equal(8f - R, g.ghostBall!.Transform.Position.X, 3);
        Assert.Same(ContentLibrary.GhostBall, g.ghostBallRenderer!.Sprite);
        Assert.False(Shown(g.lineSourceRenderer));
        Assert.False(Shown(g.lineTargetRenderer));
        Assert.Equal(1f, f.Cue.cueRotationSpeed);
    }

    [Fact]
    public void Nothing_in_reach_hides_the_whole_line_and_keeps_the_turning_speed()
    {
        // The ball lies behind the cue ball, which shows that the line looks only forward.
        using var f = Aim(_ => ObjectBall(3, new Vector3(-5, R, 0)));
        var g = Line(f);
        Assert.False(f.Cue.hasHit);
        Assert.False(Shown(g.lineMainRenderer));
        Assert.False(Shown(g.lineSourceRenderer));
        Assert.False(Shown(g.lineTargetRenderer));
        Assert.False(g.ghostBall!.ActiveSelf);
        Assert.Equal(0.37f, f.Cue.cueRotationSpeed);
    }

    [Fact]
    public void Deactivating_the_cue_hides_the_line_and_the_opacity_reaches_all_four_parts()
    {
        using var f = Aim(_ => ObjectBall(3, new Vector3(5, R, 0)));
        var g = Line(f);
        f.Cue.SetCueOpacity(0.6f);
        Assert.All(new[] { g.lineMainRenderer, g.lineSourceRenderer, g.lineTargetRenderer, g.ghostBallRenderer },
            r => Assert.Equal(0.6f, r!.Color.A));
        // No frame runs after this call, so the line must be hidden by `Deactivate` itself.
        f.Cue.Deactivate();
        Assert.False(Shown(g.lineMainRenderer));
        Assert.False(g.ghostBall!.ActiveSelf);
    }

    // On the match's table. Along the top rail the cue ball's edge crosses the side pocket's
    // volume but its centre stays outside: it rolls past, so the line runs on past the pocket.
    // Aimed into the pocket, the line ends where the ball drops.
    [Theory]
    [InlineData(-8f, 0.03f, 90f, false)]
    [InlineData(0f, 3f, 0f, true)]
    public void A_side_pocket_ends_the_line_only_where_the_ball_would_drop(float x, float fromRail, float heading, bool drops)
    {
        using var m = new Ai.LocalMatch(seed: 1, againstAI: false);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        var cue = (CueController)m.Manager.CurrentPlayer!.CueController!;
        var ball = m.Manager.CueBall!;
        // `fromRail` is the gap between the ball's surface and the rail: 0.03 skims along it, 3
        // leaves room to shoot straight across at the pocket.
        ball.Transform.Position = new Vector3(x, R, TableArt.HalfWidth - R - fromRail);
        m.Runtime.Frame(1 / 60f);
        // `RotateCue` takes a relative turn, so the wanted heading is converted to a difference
        // from the present one; the next frame redraws the line.
        cue.RotateCue(MathUtil.DeltaAngle(cue.Transform.EulerAngles.Y, heading));
        m.Runtime.Frame(1 / 60f);
        var ghost = cue.guideLine!.ghostBall!.Transform.Position;
        if (drops)
        {
            Assert.True(cue.hit.Collider.IsTrigger);
            // The centre has passed the point where a rail would have stopped it, HalfWidth - R,
            // but has not gone beyond the pocket's inset.
            Assert.InRange(ghost.Z, TableArt.HalfWidth - R, TableArt.HalfWidth + TableArt.SidePocketInset);
        }
        else
            Assert.True(ghost.X > TableArt.SidePocketRadius, $"the line ends at {ghost} on {cue.hit.Collider.GameObject.Name}");
    }
}
