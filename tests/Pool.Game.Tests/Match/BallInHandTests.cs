/*
 * Checks the cue ball in hand: where it is first put, how a finger drags it, where it may be
 * struck from and what ends it. Setup gives Alice the ball under a camera looking straight down,
 * and Touch turns a place on the table into a screen position and runs one frame, so a drag is a
 * START, some STAYs and an END in that order. Tests of placement and overlap alone use a bare
 * MatchFixture and call the player or manager directly.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class BallInHandTests
{
    private const float R = MatchFixture.R;

    /// <summary>A match with a top-down camera and a touch the test moves, the ball in Alice's hand.</summary>
    private static (MatchFixture m, FakeTouchInput touch, Camera cam) Setup(bool behindHeadString)
    {
        var m = new MatchFixture();
        var (touch, cam) = m.Runtime.Build(() =>
        {
            var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.Position = new Vector3(0, 20, 0);
            go.Transform.EulerAngles = new Vector3(90, 0, 0);
            var c = go.AddComponent<Camera>();
            c.OrthographicSize = 8f;
            return (new GameObject("Input").AddComponent<FakeTouchInput>(), c);
        });
        m.P1.inputManager = touch;
        // The turn comes first, because the ball is given to the player whose turn it is. The
        // frame after it lets the new state settle before the first touch.
        m.Manager.TakeTurn(m.P1, false, behindHeadString);
        m.P1.TakeBallInHand(behindHeadString);
        m.Runtime.Frame(1f / 60f);
        return (m, touch, cam);
    }

    /// <summary>
    /// One frame of touch input at a point of the table. The point goes through the same camera the
    /// game uses to bring the finger back to the table, so results are compared to about two
    /// decimals.
    /// </summary>
    private static void Touch(MatchFixture m, FakeTouchInput touch, Camera cam, Vector3 world, TouchInputState state)
    {
        var screen = cam.WorldToScreenPoint(world);
        touch.TouchPosition = new Vector2(screen.X, screen.Y);
        touch.TouchState = state;
        m.Runtime.Frame(1f / 60f);
    }

    private static Vector3 CueBall(MatchFixture m) => m.BallAt(0).Transform.Position;

    [Fact]
    public void FirstPlacementStepsAlongZPastBallsOnTheCentre()
    {
        using var m = new MatchFixture();
        m.BallAt(3).Transform.Position = m.Table.CenterPoint;
        m.BallAt(4).Transform.Position = m.Table.CenterPoint + new Vector3(0, 0, 2.3f * R);
        m.P1.PlaceCueBallAfterFoul(false);
        // The centre and the place one step of 2.3 R further on are both taken, so the ball lands
        // on the second step, 4.6 R from the centre.
        Assert.Equal(m.Table.CenterPoint.Z + 2 * 2.3f * R, CueBall(m).Z, 4);
        Assert.Equal(m.Table.CenterPoint.X, CueBall(m).X);

        // Behind the head string the ball goes to the head spot, whatever lies on the centre.
        m.P1.PlaceCueBallAfterFoul(true);
        Assert.Equal(m.Table.HeadSpot, CueBall(m));
    }

    [Fact]
    public void FirstPlacementStaysInTheAreaWhenTheLineAlongZIsFull()
    {
        using var m = new MatchFixture();
        // Balls on the centre and every step along +z up to the side rail.
        for (int k = 0; k < 10; k++)
            m.BallAt(1 + k).Transform.Position = m.Table.CenterPoint + new Vector3(0, 0, k * 2.3f * R);
        m.P1.PlaceCueBallAfterFoul(false);
        // With the line full, the exact place is left open; what counts is that the ball is on the
        // playing area and clear of the others.
        Assert.True(m.Table.PlayingAreaBounds.Contains(CueBall(m)));
        Assert.False(m.Manager.BallOverlapsOtherBalls(m.BallAt(0), CueBall(m), 0.15f));
    }

    // A cue ball in hand that was left where the rules do not allow it (a pocket's mouth, on a ball)
    // is struck from the bed; one put where they allow it is struck from where it was put.
    [Theory]
    [InlineData(0f, 6.5f, false, true)]
    [InlineData(12.75f, -6.4f, false, true)]
    [InlineData(-12.8f, 6.4f, true, true)]
    [InlineData(5f, 2f, true, true)]
    [InlineData(5f, 2f, false, false)]
    [InlineData(-8f, -1f, true, false)]
    public void TheStrikeOfABallInHandIsFromALegalPlace(float x, float z, bool behindHeadString, bool moves)
    {
        var (m, _, _) = Setup(behindHeadString);
        using var _ = m;
        // The ball is put here directly, without a drag, so that it can lie in places a finger
        // could not leave it.
        var left = new Vector3(x, R, z);
        m.P1.SetCueBallPosition(left);
        m.Manager.Shots.Strike(m.Manager, new Vector3(1f, 0, 0), Vector3.Zero);

        var shots = m.Manager.Shots;
        var area = behindHeadString ? Pool.Core.BallInHand.BehindHeadString : Pool.Core.BallInHand.Anywhere;
        // Null means the placement check has no objection. The check uses the table as it was
        // recorded for the strike, not as it is afterwards.
        Assert.Null(Pool.Core.PlacementCheck.Check(shots.LastTable, shots.LastStrike.CueBall, area));
        // The same point (5, 2) appears twice in the rows: it is moved when the ball must stay
        // behind the head string and kept when it may go anywhere.
        Assert.Equal(moves, Vector3.Distance(shots.LastStrike.CueBall.ToFloat(), left) > 1e-3f);
    }

    [Fact]
    public void DraggingMovesTheBallAndPinsItToTheAreaEdge()
    {
        var (m, touch, cam) = Setup(behindHeadString: true);
        using var _ = m;
        Assert.False(m.Table.headStringArea!.ActiveSelf);
        // Touching the ball picks it up: the shading and the marker appear, and the cue and the
        // controls go away until the release.
        Touch(m, touch, cam, CueBall(m), TouchInputState.START);
        Assert.True(m.Table.headStringArea.ActiveSelf);
        Assert.False(m.Cue1.IsActive);
        Assert.False(m.Hud.ControlsEnabled);
        Assert.True(m.Manager.cueBallIndicator!.ActiveSelf);

        var inside = new Vector3(-10f, R, 2f);
        Touch(m, touch, cam, inside, TouchInputState.STAY);
        Assert.Equal(inside.X, CueBall(m).X, 2);
        Assert.Equal(inside.Z, CueBall(m).Z, 2);

        // Past the head string: the ball stops on the area's edge nearest to the finger.
        Touch(m, touch, cam, new Vector3(0f, R, 3f), TouchInputState.STAY);
        var area = m.Table.HeadStringAreaBounds;
        // The finger is at x = 0, z = 3. Only x is out of the area, so x is cut back to the area's
        // edge while z still follows the finger.
        Assert.Equal(area.Max.X, CueBall(m).X, 3);
        Assert.Equal(3f, CueBall(m).Z, 2);
        Assert.Equal(R, CueBall(m).Y, 4);

        // The release undoes what the pick-up did, even though the finger is outside the area at
        // that moment.
        Touch(m, touch, cam, new Vector3(0f, R, 3f), TouchInputState.END);
        Assert.False(m.Table.headStringArea.ActiveSelf);
        Assert.True(m.Cue1.IsActive);
        Assert.True(m.Hud.ControlsEnabled);
        Assert.False(m.Manager.cueBallIndicator.ActiveSelf);
    }

    [Fact]
    public void DraggingOntoABallLeavesTheCueBallAtItsLastFreePlace()
    {
        var (m, touch, cam) = Setup(behindHeadString: false);
        using var _ = m;
        var blocker = new Vector3(3f, R, -2f);
        m.BallAt(6).Transform.Position = blocker;
        Touch(m, touch, cam, CueBall(m), TouchInputState.START);
        var free = new Vector3(2f, R, -2f);
        Touch(m, touch, cam, free, TouchInputState.STAY);
        // This is 0.1 from the blocker's middle, so the move is refused and the ball stays at x =
        // 2, where the frame before had put it.
        Touch(m, touch, cam, blocker + new Vector3(0.1f, 0, 0), TouchInputState.STAY);
        Assert.Equal(free.X, CueBall(m).X, 2);
        Assert.Equal(free.Z, CueBall(m).Z, 2);
    }

    [Fact]
    public void ATouchAwayFromTheBallNeitherSelectsNorMovesButItsReleaseRestoresTheCue()
    {
        var (m, touch, cam) = Setup(behindHeadString: true);
        using var _ = m;
        var start = CueBall(m);
        // Three units away is well outside the touch target, whose radius is 1, so this START does
        // not pick the ball up and the STAY after it has nothing to move.
        Touch(m, touch, cam, start + new Vector3(0, 0, 3f), TouchInputState.START);
        Touch(m, touch, cam, start + new Vector3(1f, 0, 3f), TouchInputState.STAY);
        Assert.Equal(start, CueBall(m));
        Assert.False(m.Table.headStringArea!.ActiveSelf);
        // The cue is put away by hand, so that only the release can have brought it back.
        m.Cue1.Deactivate();
        Touch(m, touch, cam, start + new Vector3(1f, 0, 3f), TouchInputState.END);
        Assert.True(m.Cue1.IsActive);
        Assert.True(m.Hud.ControlsEnabled);
    }

    [Fact]
    public void TheTouchTargetIsADiscSizedByTheMarker()
    {
        using var m = new MatchFixture();
        // The marker is 2.7 units wide, so the disc has a radius of 1.
        var ball = CueBall(m);
        Assert.True(m.Manager.IsCueBallSelected(ball + new Vector3(0.99f, 0, 0)));
        Assert.False(m.Manager.IsCueBallSelected(ball + new Vector3(0, 0, 1.01f)));
        // Without the marker's renderer there is no size to measure, and even a touch on the
        // ball's very middle selects nothing.
        m.Manager.cueBallIndicatorRenderer = null;
        Assert.False(m.Manager.IsCueBallSelected(ball));
    }

    [Fact]
    public void EndingTheTurnEndsBallInHand()
    {
        var (m, _, _) = Setup(behindHeadString: false);
        using var __ = m;
        Assert.True(m.Manager.ballInHandIndicator!.ActiveSelf);
        m.P1.EndBallInHand();
        // The indicator follows the player's state as frames run, so it is checked after one.
        m.Runtime.Frame(1f / 60f);
        Assert.False(m.P1.HasBallInHand);
        Assert.False(m.Manager.ballInHandIndicator.ActiveSelf);
    }

    [Fact]
    public void OverlapTestSkipsTheBallItselfButCountsPocketedOnes()
    {
        using var m = new MatchFixture();
        var cue = m.BallAt(0);
        // Measured at its own place, the ball would overlap itself if it were not left out.
        Assert.False(m.Manager.BallOverlapsOtherBalls(cue, cue.Transform.Position, 0.15f));
        Assert.True(m.Manager.BallOverlapsOtherBalls(cue, m.BallAt(9).Transform.Position, 0.15f));
        // Being listed as pocketed does not take a ball out of the test: wherever it lies, it
        // still blocks the place.
        m.AddTurn(m.P1, pocketed: [9]);
        Assert.True(m.Manager.BallOverlapsOtherBalls(cue, m.BallAt(9).Transform.Position, 0f));
    }

    [Fact]
    public void The_shot_clock_running_out_while_the_ball_is_held_takes_the_head_string_shading_away()
    {
        var (m, touch, cam) = Setup(behindHeadString: true);
        using var _ = m;
        Touch(m, touch, cam, CueBall(m), TouchInputState.START);
        Assert.True(m.Table.headStringArea!.ActiveSelf);
        // The turn ends by time foul between two frames of the same drag, with no END from the
        // finger. The next STAY must not keep the shading up.
        m.P1.EndTurn(true);
        Touch(m, touch, cam, CueBall(m), TouchInputState.STAY);
        Assert.False(m.Table.headStringArea.ActiveSelf);
    }

    [Fact]
    public void Moving_the_ball_in_hand_keeps_the_aim_direction()
    {
        var (m, touch, cam) = Setup(behindHeadString: false);
        using var _ = m;
        // The cue points at the ball from its upper left, as after some aiming.
        var offset = new Vector3(-0.5f, 0, 0.5f);
        m.P1.cue = m.Runtime.Build(() => new GameObject("Cue"));
        m.P1.cue.Transform.Position = CueBall(m) + offset;
        Touch(m, touch, cam, CueBall(m), TouchInputState.START);
        Touch(m, touch, cam, new Vector3(4f, R, -3f), TouchInputState.STAY);
        // Two moves in different directions would let an error in carrying the cue along show up
        // in the final offset.
        Touch(m, touch, cam, new Vector3(-6f, R, 2f), TouchInputState.STAY);
        Touch(m, touch, cam, new Vector3(-6f, R, 2f), TouchInputState.END);
        Assert.True(Vector3.Distance(offset, m.P1.cue.Transform.Position - CueBall(m)) < 1e-4f);
    }
}
