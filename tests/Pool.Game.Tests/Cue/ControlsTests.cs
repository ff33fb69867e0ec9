/*
 * Tests the slider, spin knob, knob button and spin menu by calling their press, drag and release
 * methods directly, without a real pointer. Each test opens a TestGame before it creates any
 * GameObject. NewSlider and NewKnob fix the sizes and offsets from which the expected numbers
 * follow, so changing a value there changes the expectations too. Handlers are plain delegate
 * slots, which the tests fill with counters and logs to see what is called and in what order.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Cue;

namespace Pool.Game.Tests.Cue;

public class ControlsTests
{
    /// <summary>
    /// With a 100-unit track, pixels dragged down are hundredths of the value. The handle travels
    /// only 0.8 of the track, so a value of 0.25 moves it 20 down from its offset, to (5, -30).
    /// </summary>
    private static Slider NewSlider(float ignoreBelow = 0f)
    {
        var s = new GameObject("Slider").AddComponent<Slider>();
        s.trackHeight = 100f;
        s.cueOffset = new Vector2(5, -10);
        s.draggableHeight = 0.8f;
        s.ignoreBelowValue = ignoreBelow;
        s.meterAlphaDeactivated = 0.1f;
        return s;
    }

    // Drags are screen-y movements (up positive); the value goes up as the finger goes down.
    [Theory]
    [InlineData(new float[] { }, 0f, 0.1f)]
    [InlineData(new float[] { -25f }, 0.25f, 0.55f)]
    [InlineData(new float[] { -25f, -25f }, 0.5f, 0.7f)]
    [InlineData(new float[] { 30f }, 0f, 0.4f)]
    [InlineData(new float[] { -250f }, 1f, 1f)]
    [InlineData(new float[] { -250f, 50f }, 0.5f, 0.7f)]
    public void Slider_value_handle_and_meter_follow_the_drag(float[] drags, float value, float alpha)
    {
        using var game = new TestGame();
        var slider = NewSlider();
        slider.OnPress(3);
        foreach (var dy in drags)
            slider.OnDrag(dy, 3);
        // The value is clamped after every drag, not at the end: 250 down stops at 1, and 50 up
        // then gives 0.5. A raw sum of 200 down would still read 1.
        Assert.Equal(value, slider.Value, 5);
        // Once dragged, the meter's alpha is 0.4 + 0.6 * value, so 0.25 gives 0.55. Without a drag
        // it keeps the deactivated 0.1.
        Assert.Equal(alpha, slider.MeterAlpha, 5);
        Assert.Equal(new Vector2(5, -10 - value * 100f * 0.8f), slider.HandlePosition);
        // The drag records the finger, not the press: with no drags the id is still -1.
        Assert.Equal(drags.Length > 0 ? 3 : -1, slider.PointerId);
    }

    [Theory]
    [InlineData(-19f, 0.1f)]   // value 0.19, inside the dead zone of 0.2
    [InlineData(-20f, 0.52f)]  // exactly at the dead zone's edge the meter is on: 0.4 + 0.6 * 0.2
    public void Slider_meter_stays_dark_inside_the_dead_zone(float dy, float alpha)
    {
        using var game = new TestGame();
        var slider = NewSlider(ignoreBelow: 0.2f);
        slider.OnPress(0);
        slider.OnDrag(dy, 0);
        Assert.Equal(alpha, slider.MeterAlpha, 5);
    }

    [Fact]
    public void Slider_release_hands_the_final_value_to_the_handler_then_resets()
    {
        using var game = new TestGame();
        var slider = NewSlider();
        float seen = -1f;
        int calls = 0;
        slider.Pressed = () => calls++;
        // The handler reads the value while it runs, so the slider must call it before resetting.
        // In the other order it would see 0 instead of 0.6.
        slider.Released = () => seen = slider.Value;
        slider.OnPress(1);
        slider.OnDrag(-60f, 1);
        slider.OnRelease();
        Assert.Equal(0.6f, seen, 5);
        Assert.Equal(1, calls);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(-1, slider.PointerId);
        // At rest the handle sits exactly at the offset, the place for value 0.
        Assert.Equal(slider.cueOffset, slider.HandlePosition);
        Assert.False(slider.TouchStarted);
    }

    [Fact]
    public void Slider_ignores_drags_without_a_press_and_empty_slots()
    {
        using var game = new TestGame();
        var slider = NewSlider();
        // No press has come yet, so this drag must leave the value at 0.
        slider.OnDrag(-50f, 0);
        Assert.Equal(0f, slider.Value);
        slider.OnPress(0);
        slider.OnDrag(-50f, 0);
        slider.OnRelease(); // no handlers at all: nothing thrown
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Slider_handler_slots_hold_one_handler_each()
    {
        using var game = new TestGame();
        var slider = NewSlider();
        var log = new List<string>();
        slider.Released = () => log.Add("first");
        // Assigning replaces the earlier handler, so a control handed to a new owner no longer
        // calls the old one.
        slider.Released = () => log.Add("second");
        slider.OnPress(0);
        slider.OnRelease();
        Assert.Equal(["second"], log);
    }

    [Fact]
    public void Slider_slides_out_and_back()
    {
        using var game = new TestGame();
        var slider = NewSlider();
        slider.HideSlider();
        // The slide takes place over frames, so the end states are checked only after enough of
        // them have run.
        game.Runtime.RunFrames(30);
        Assert.False(slider.IsEnabled);
        Assert.Equal(0f, slider.ShownFraction);
        slider.ShowSlider();
        game.Runtime.RunFrames(30);
        Assert.Equal(1f, slider.ShownFraction);
    }

    /// <summary>
    /// The half sizes are 100 and 50. Being unequal, they show up a mix-up of the axes.
    /// </summary>
    private static SpinKnob NewKnob()
    {
        var k = new GameObject("Knob").AddComponent<SpinKnob>();
        k.pictureSize = new Vector2(200, 100);
        // The picture's centre sits at screen (500, 300); local = screen - centre.
        k.ScreenToLocal = p => p - new Vector2(500, 300);
        return k;
    }

    [Theory]
    [InlineData(500, 300, 0, 0)]
    [InlineData(550, 300, 0.5f, 0)]
    [InlineData(500, 275, 0, -0.5f)]
    [InlineData(900, 300, 1, 0)]
    [InlineData(800, 450, 0.7071068f, 0.7071068f)]
    [InlineData(200, 600, -0.4472136f, 0.8944272f)]
    public void Knob_input_is_scaled_to_the_picture_and_kept_inside_the_ball(float sx, float sy, float ix, float iy)
    {
        using var game = new TestGame();
        var knob = NewKnob();
        knob.OnPress(new Vector2(sx, sy), 4);
        // The offset from the centre is divided by the half size on each axis, then shortened to
        // length 1 if it is longer. (800, 450) is (300, 150) off, which scales to (3, 3) and
        // shortens to (0.7071, 0.7071).
        Assert.Equal(ix, knob.Input.X, 5);
        Assert.Equal(iy, knob.Input.Y, 5);
        Assert.Equal(4, knob.PointerId);
        // The small excess allows for rounding when a vector is shortened to unit length.
        Assert.True(knob.Input.Length() <= 1.00001f);
    }

    [Fact]
    public void Knob_press_drags_then_presses_and_release_forgets_the_finger()
    {
        using var game = new TestGame();
        var knob = NewKnob();
        var log = new List<string>();
        knob.Dragged = () => log.Add("drag");
        knob.Pressed = () => log.Add("press");
        knob.Released = () => log.Add("release");
        // A press counts as a drag first, so this one call logs both "drag" and "press", and a
        // press handler finds the input already updated.
        knob.OnPress(new Vector2(510, 300), 2);
        knob.OnDrag(new Vector2(520, 300), 2);
        knob.OnRelease();
        Assert.Equal(["drag", "press", "drag", "release"], log);
        Assert.Equal(-1, knob.PointerId);
        // Release drops the finger but keeps the chosen spin: 20 pixels of a half width of 100.
        Assert.Equal(0.2f, knob.Input.X, 5);
    }

    [Fact]
    public void Knob_still_calls_its_drag_handler_when_the_point_cannot_be_converted()
    {
        using var game = new TestGame();
        var knob = NewKnob();
        // Null stands for a point that cannot be mapped onto the picture. The handler must still
        // run, but the finger is not recorded.
        knob.ScreenToLocal = _ => null;
        int drags = 0;
        knob.Dragged = () => drags++;
        knob.OnDrag(new Vector2(1, 1), 7);
        Assert.Equal(1, drags);
        Assert.Equal(-1, knob.PointerId);
    }

    [Fact]
    public void Switched_off_controls_ignore_the_pointer()
    {
        using var game = new TestGame();
        var knob = NewKnob();
        // Pressed while still switched on, to leave a finger id and an input that the later calls
        // could disturb.
        knob.OnPress(new Vector2(550, 300), 3);
        var button = new GameObject("Button").AddComponent<SpinKnobButton>();
        var menu = new GameObject("Menu").AddComponent<SpinMenu>();
        int calls = 0;
        // One counter fills all the slots, so a total of 0 proves that none was called. It is set
        // after the first press, which therefore does not count.
        knob.Pressed = knob.Dragged = knob.Released = button.Released = menu.Released = () => calls++;
        foreach (var c in new InteractableBehavior[] { knob, button, menu })
            c.SetInteraction(false);

        // If this press got through, the id would become 5 and the input 1 instead of 3 and 0.5.
        knob.OnPress(new Vector2(600, 300), 5);
        knob.OnDrag(new Vector2(600, 300), 5);
        knob.OnRelease();
        button.OnRelease();
        menu.OnRelease();

        Assert.Equal(0, calls);
        Assert.Equal(3, knob.PointerId);
        Assert.Equal(0.5f, knob.Input.X, 5);
        Assert.Equal(knob.disabledColor, knob.CurrentTint);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 100f, 0f)]
    [InlineData(0.1f, 1f, 0f, 80f, 0f)]
    [InlineData(0.1f, -0.6f, 0.8f, -48f, 32f)]
    public void Knob_and_button_put_the_dot_the_margin_inside_the_edge(float margin, float x, float y, float dx, float dy)
    {
        using var game = new TestGame();
        var knob = NewKnob();
        knob.margin = margin;
        knob.SetKnobPosition(new Vector2(x, y));
        // The margin is taken off both sides as a fraction of the full size, so the reach is half
        // size * (1 - 2 * margin). At 0.1 that is 80 by 40, and (-0.6, 0.8) lands on (-48, 32).
        Assert.Equal(dx, knob.DotPosition.X, 4);
        Assert.Equal(dy, knob.DotPosition.Y, 4);

        var button = new GameObject("Button").AddComponent<SpinKnobButton>();
        // A tenth of the knob's picture, so the same input must put the button's dot at a tenth of
        // the distance.
        button.pictureSize = new Vector2(20, 10);
        button.margin = margin;
        button.SetKnobPosition(new Vector2(x, y));
        Assert.Equal(dx / 10f, button.DotPosition.X, 4);
        Assert.Equal(dy / 10f, button.DotPosition.Y, 4);
    }

    [Fact]
    public void Knob_reset_centres_everything()
    {
        using var game = new TestGame();
        var knob = NewKnob();
        knob.OnPress(new Vector2(560, 320), 1);
        // Moves the dot off centre as well, so that Reset has input, dot and finger to undo.
        knob.SetKnobPosition(knob.Input);
        knob.Reset();
        Assert.Equal(Vector2.Zero, knob.Input);
        Assert.Equal(Vector2.Zero, knob.DotPosition);
        Assert.Equal(-1, knob.PointerId);
    }

    [Fact]
    public void Menu_shows_and_hides_its_holder()
    {
        using var game = new TestGame();
        var menu = new GameObject("Menu").AddComponent<SpinMenu>();
        menu.holder = new GameObject("Holder");
        // Hiding comes first, so that showing is seen to change the state whatever the holder
        // began with.
        menu.HideMenu();
        Assert.False(menu.IsOpen);
        menu.ShowMenu();
        Assert.True(menu.IsOpen);
    }
}
