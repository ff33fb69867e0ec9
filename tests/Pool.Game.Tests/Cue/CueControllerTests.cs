using System.Numerics;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Cue;

public class CueControllerTests
{
    [Fact]
    public void First_frame_points_at_the_foot_spot_then_waits_inactive_and_ready()
    {
        using var f = new CueFixture();
        Assert.Equal(90f, f.Heading, 2);
        Assert.False(f.Cue.IsActive);
        Assert.False(f.Cue.GameObject.ActiveSelf);
        Assert.True(f.Owner.IsReady);
        // Behind the ball by the rest offset, facing its centre.
        var expected = f.CueBall.Transform.Position - Vector3.UnitX * f.Cue.offsetFromCueBall;
        Assert.True(Vector3.Distance(expected, f.Cue.Transform.Position) < 2e-3f);
    }

    // The cue points along +x (heading 90) from a ball at the origin. A drag turns it by the angle
    // the pointer travels around the ball (clockwise seen from above is +), at any distance;
    // a drag straight away from the ball turns nothing. Angles in degrees on the screen, counter-
    // clockwise from the right; radii in pixels.
    [Theory]
    [InlineData(180f, 135f, 100f, 1f, 135f)]   // left of the ball, up and round: 45 clockwise
    [InlineData(180f, 135f, 400f, 1f, 135f)]   // the same arc far out turns the same
    [InlineData(90f, 120f, 150f, 1f, 60f)]     // above the ball, toward the left: 30 counter-clockwise
    [InlineData(300f, 340f, 250f, 1f, 50f)]
    [InlineData(180f, 140f, 100f, 0.25f, 100f)] // the player's drag sensitivity scales the turn
    public void Dragging_turns_the_cue_by_the_angle_the_pointer_moves_around_the_ball(float fromDeg, float toDeg, float radius, float speed, float heading)
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Input.Unlock();
        f.Cue.dragSensitivity = speed;
        var centre = f.ScreenOf(Vector3.Zero);
        Vector2 At(float deg) => centre + radius * new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        f.Hold(At(fromDeg));
        // In steps, as a hand drags across frames.
        for (int i = 1; i <= 6; i++)
            f.Hold(At(fromDeg + (toDeg - fromDeg) * i / 6f));
        f.Release();
        Assert.Equal(heading, f.Heading, 1);
    }

    [Fact]
    public void A_drag_follows_the_pointer_also_while_the_guide_line_touches_a_ball_the_shooter_may_hit()
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        var ball = GameObject.Instantiate(Pool.Game.Match.MatchTemplates.Ball(3), new Vector3(5, CueFixture.R, 0)).GetComponent<Pool.Game.Match.Ball>()!;
        ball.rb!.UseGravity = false;
        f.Cue.accuracyModeCueRotSpeed = 0.3f; // as the match scenes set it
        f.Cue.Activate();
        f.Input.Unlock();
        f.Runtime.Frame(1 / 60f);
        Assert.True(f.Cue.hasHit);
        var centre = f.ScreenOf(Vector3.Zero);
        Vector2 At(float deg) => centre + 200f * new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        // Two degrees, in small steps, the line on the ball all the while.
        f.Hold(At(180f));
        for (int i = 1; i <= 4; i++)
            f.Hold(At(180f - 0.5f * i));
        f.Release();
        Assert.Equal(92f, f.Heading, 1);
    }

    [Theory]
    [InlineData(100f, 0f, 250f, 0f)]  // straight away from the ball
    [InlineData(20f, 0f, 20f, 10f)]   // over the ball itself: counted as 40 pixels out
    public void A_drag_along_a_line_through_the_ball_or_over_it_turns_little_or_nothing(float x0, float y0, float x1, float y1)
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Input.Unlock();
        var centre = f.ScreenOf(Vector3.Zero);
        f.Hold(centre + new Vector2(x0, y0));
        f.Hold(centre + new Vector2(x1, y1));
        f.Release();
        float expected = 90f - (x0 * y1 - y0 * x1) / MathF.Max(x0 * x0 + y0 * y0, CueController.MinOrbitRadius * CueController.MinOrbitRadius) * 180f / MathF.PI;
        Assert.Equal(expected, f.Heading, 1);
    }

    [Theory]
    [InlineData("Right", false, 60, 40f)]   // a second of the arrow key: 40 degrees clockwise
    [InlineData("Left", true, 60, -4f)]     // with Shift the fine speed
    [InlineData("wheel", false, 3, 3f)]     // three notches of the wheel, a degree each
    [InlineData("wheel", true, 5, 1f)]      // with Shift a fifth of a degree each
    public void Arrow_keys_and_the_wheel_turn_the_cue_on_a_persons_turn(string control, bool shift, int count, float degrees)
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Input.Unlock();
        for (int i = 0; i < count; i++)
        {
            if (shift)
                f.Runtime.Input.KeyHeld(Key.LeftShift);
            if (control == "wheel")
                f.Runtime.Input.Scroll(1f);
            else
                f.Runtime.Input.KeyHeld(control == "Right" ? Key.Right : Key.Left);
            f.Runtime.Frame(1 / 60f);
        }
        Assert.Equal(MathUtil.Wrap360(90f + degrees), f.Heading, 1);

        // Locked (the computer's turn), nothing turns.
        f.Input.Lock();
        f.Runtime.Input.KeyHeld(Key.Right);
        f.Runtime.Frame(1 / 60f);
        Assert.Equal(MathUtil.Wrap360(90f + degrees), f.Heading, 1);
    }

    [Fact]
    public void The_finger_that_works_the_slider_never_turns_the_cue()
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Input.Unlock();
        // Finger 0 drags the slider (its drag left the slider's area); the input manager sees the
        // same finger over the table.
        f.Slider.OnPress(0);
        f.Slider.OnDrag(-30f, 0);
        var start = f.ScreenOf(new Vector3(-3, 0, 2));
        f.Hold(start);
        f.Hold(start + new Vector2(0, 20));
        Assert.Equal(90f, f.Heading, 2);
        // Once the slider lets go, the same finger aims again.
        f.Slider.OnRelease();
        f.Release();
        f.Hold(start);
        f.Hold(start + new Vector2(0, 20));
        // Up on the ball's left side: clockwise, by about the 20 degrees the pointer moved round it.
        Assert.InRange(f.Heading, 105f, 115f);
    }

    // From heading 90 (along +x). Past 90 degrees the turn is negative and lands on the point; up to
    // 90 degrees it is positive, which lands on the point only when the point lies clockwise.
    [Fact]
    public void A_mouse_press_on_the_slider_drives_the_slider_and_never_reaches_the_aim()
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Input.Unlock();
        f.Hud.EnableControls(true);
        f.Runtime.RunFrames(30); // the slider slides in
        var track = f.Slider.bgImg!.RectTransform.ScreenRect;
        var press = new Vector2(track.Center.X, track.YMax - 40);
        f.Hold(press);
        Assert.Equal(InputManager.TouchState.UNKNOWN, f.Input.State);
        Assert.True(f.Slider.TouchStarted);
        // Dragged down past the threshold and on off the slider, over the table.
        for (int i = 1; i <= 20; i++)
            f.Hold(press + new Vector2(i * 12f, -i * 15f));
        Assert.True(f.Slider.Value > 0.2f);
        Assert.NotEqual(InputManager.TouchState.STAY, f.Input.State);
        Assert.Equal(90f, f.Heading, 2);
        f.Release();
        Assert.Equal([false], f.Owner.TurnEnds);
    }

    [Theory]
    [InlineData(-3f, 0.5f, 279.46f)]  // 170.5 degrees away: turned by -170.5, onto the point
    [InlineData(3f, -6f, 153.43f)]    // 63.4 degrees clockwise: onto the point
    [InlineData(3f, 6f, 153.43f)]     // 63.4 degrees counter-clockwise: still turned clockwise
    [InlineData(0f, 6f, 180f)]        // exactly 90: turned by +90
    public void LookAt_turns_by_the_unsigned_angle_negated_past_ninety(float px, float pz, float heading)
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.LookAt(new Vector3(px, CueFixture.R, pz));
        Assert.Equal(heading, f.Heading, 1);
    }

    public static TheoryData<float, float, bool, float> StrikeCases => new()
    {
        // slider pull in pixels of a 660-unit track, dead zone, strikes?, expected speed
        { 0f, 0f, false, 0f },
        { -13.2f, 0.02f, false, 0f },      // value 0.02: at the dead zone
        { -13.3f, 0.02f, true, 2f },       // just past it: the floor
        { -660f, 0.02f, true, 40f },       // a full pull: the maximum
        { -2000f, 0.02f, true, 40f },
    };

    [Theory]
    [MemberData(nameof(StrikeCases))]
    public void Releasing_the_slider_strikes_along_the_cue_and_ends_the_turn(float pull, float deadZone, bool strikes, float speed)
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Slider.ignoreBelowValue = deadZone;
        f.Slider.OnPress(1);
        f.Slider.OnDrag(pull, 1);
        f.Slider.OnRelease();
        var v = f.CueBall.rb!.Velocity;
        Assert.Equal(speed, v.Length(), 2);
        if (strikes)
            Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Normalize(v)) < 1e-4f);
        Assert.Equal(strikes ? [false] : [], f.Owner.TurnEnds);
    }

    [Fact]
    public void Spin_comes_from_the_knob_and_the_raw_slider_value()
    {
        using var f = new CueFixture(Vector3.Zero with { Y = CueFixture.R });
        f.Cue.Activate();
        f.Hud.EnableControls(true);
        var knob = f.Hud.spinKnob!;
        var centre = knob.bgImg!.RectTransform.ScreenRect.Center;
        f.Hud.spinMenu!.ShowMenu();
        // The top edge of the ball picture: full follow.
        knob.OnPress(centre + new Vector2(0, 1000), 2);
        Assert.Equal(new Vector2(0, 1), knob.Input);
        f.Slider.OnPress(1);
        f.Slider.OnDrag(-330f, 1); // value 0.5
        f.Slider.OnRelease();
        var w = f.CueBall.rb!.AngularVelocity;
        // 5 x MaxSpin (10) x 0.5 about the cue's right axis (-z for a cue along +x).
        Assert.Equal(-25f, w.Z, 3);
        Assert.Equal(0f, w.Y, 3);
        Assert.Equal(0f, w.X, 3);
    }

    [Fact]
    public void The_controls_drive_the_cue_activated_last_and_the_spin_menu_opens_and_closes()
    {
        using var f = new CueFixture();
        f.Cue.Activate();
        f.Hud.EnableControls(true);
        var menu = f.Hud.spinMenu!;
        f.Hud.spinKnobBtn!.OnRelease();
        Assert.True(menu.IsOpen);
        var knob = f.Hud.spinKnob!;
        knob.OnPress(knob.bgImg!.RectTransform.ScreenRect.Center + new Vector2(-40, 0), 0);
        Assert.True(f.Hud.spinKnobBtn.DotPosition.X < 0);
        Assert.Equal(knob.DotPosition.X * f.Hud.spinKnobBtn.PictureSize.X / knob.PictureSize.X, f.Hud.spinKnobBtn.DotPosition.X, 3);
        knob.OnRelease();
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void A_stored_cue_the_catalogue_does_not_know_plays_as_the_starter_cue_and_is_logged_once()
    {
        using var log = Log.Capture();
        // The game's own profile lookup, set before its players take their cues on the first frame.
        using var m = new Pool.Game.Tests.Ai.LocalMatch(againstAI: false,
            beforeFirstFrame: match => match.Context.Profile.SelectedCueId = () => "cue_from_a_later_version");
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        int turns = m.Manager.TurnCount;
        m.Seconds(2f);
        // Two seconds on, the first turn still runs: the shot clock is the starter cue's.
        Assert.Equal(turns, m.Manager.TurnCount);
        var starter = Catalogues.Cues.GetCue(CatalogueIds.DefaultCue)!;
        var cue = (CueController)m.P1.CueController!;
        Assert.Equal(starter.timePerMove, cue.MaxTimePerMove);
        Assert.Equal(starter.maxStrength, cue.MaxStrength);
        Assert.Single(log.Errors, e => e.Contains("cue_from_a_later_version", StringComparison.Ordinal));
    }
}
