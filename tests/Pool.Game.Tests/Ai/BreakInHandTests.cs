/*
 * Plays the opening turn of a two-sided match as a person would: drag the cue ball behind the head
 * string, let go, then aim at a corner pocket. Pointer input is fed frame by frame, and after each
 * stage the test reads the head string area, the cue and the HUD controls, which swap over when
 * the ball is released. The aiming stage depends on the ball having been put down first.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Content;
using Pool.Game.Cue;
using Pool.Game.Match;

namespace Pool.Game.Tests.Ai;

public class BreakInHandTests
{
    [Fact]
    public void Dragging_the_cue_ball_behind_the_head_string_then_aiming_into_a_pocket()
    {
        using var m = new LocalMatch(seed: 1);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        Assert.IsType<Player_Local>(m.Manager.CurrentPlayer);
        m.Runtime.RunFrames(5);
        var table = m.Manager.table!;
        var cue = (CueController)m.Manager.CurrentPlayer!.CueController!;
        var ball = m.Manager.CueBall!;
        var camera = Camera.Main!;
        Vector2 ScreenOf(Vector3 w)
        {
            var s = camera.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }
        // Presses for one frame only; a frame run without a new call counts as lifting the
        // pointer, which is how the drag is ended below.
        void Hold(Vector3 world)
        {
            m.Runtime.Input.PointerDown(0, ScreenOf(world));
            m.Runtime.Frame(1 / 60f);
        }

        var start = ball.Transform.Position;
        Hold(start);
        Assert.True(table.headStringArea!.ActiveSelf);
        Assert.False(cue.IsActive);
        Assert.False(m.Hud.ControlsEnabled);
        // Past the head string toward the foot: the ball stays behind it, on the area's edge.
        Hold(new Vector3(0f, start.Y, 2f));
        // The small allowance covers rounding when the ball is held exactly on the edge.
        Assert.True(ball.Transform.Position.X <= table.HeadStringAreaBounds.Max.X + 1e-4f);
        Hold(new Vector3(-8.87f, start.Y, 1.95f));
        Hold(new Vector3(-8.87f, start.Y, 1.95f));
        m.Runtime.Frame(1 / 60f); // lifted
        Assert.False(table.headStringArea.ActiveSelf);
        Assert.True(cue.IsActive);
        Assert.True(m.Hud.ControlsEnabled);
        Assert.True(Vector3.Distance(new Vector3(-8.87f, start.Y, 1.95f), ball.Transform.Position) < 0.05f);

        // Aimed at the top-left corner pocket: the line ends in the pocket's mouth, not lost in the hole.
        cue.LookAt(new Vector3(-12.7f, start.Y, 6.35f));
        m.Runtime.Frame(1 / 60f);
        Assert.True(cue.hasHit);
        Assert.True(cue.guideLine!.lineMainRenderer!.Enabled);
        Assert.True(cue.guideLine.ghostBall!.ActiveSelf);
        // Either tag will do, since the line may meet the pocket itself or the detector in its
        // mouth.
        Assert.Contains(cue.hit.Collider.GameObject.Tag, new[] { Ball.PocketTag, Player_AI.PocketDetectorTag });
        Assert.Same(ContentLibrary.GhostBall, cue.guideLine.ghostBallRenderer!.Sprite);
    }
}
