/*
 * Tests small scene helpers one by one: the letterbox camera, the frame time display, dimming,
 * following, enabling and the sleep guard. Each test builds its own fixture without managers,
 * creates the objects it needs in code and reads their state directly or after a few frames. The
 * camera tests set the window size on the fixture's graphics, which the enforcer compares with
 * 16:9.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Tests.App;

public class UtilitiesTests
{
    /// <summary>
    /// For 1440x1080 a 16:9 picture is 1440 * 9 / 16 = 810 high, which is 0.75 of 1080, and the
    /// remaining 0.25 splits into two bars of 0.125. In portrait the height is 607.5 of 1920, or
    /// 0.316406.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080, 0f, 0.125f, 1f, 0.75f)]          // 4:3: bars above and below
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]                  // exactly 16:9: the full viewport
    [InlineData(2560, 1080, 0.125f, 0f, 0.75f, 1f)]           // 21:9: bars left and right
    [InlineData(1080, 1920, 0f, 0.341797f, 1f, 0.316406f)]    // portrait
    public void ForceCameraRatio_fits_the_viewport_to_16_by_9(int w, int h, float x, float y, float vw, float vh)
    {
        using var f = new AppFixture(managers: false);
        f.Graphics.Width = w;
        f.Graphics.Height = h;
        var cam = new GameObject("Main").AddComponent<Camera>();
        var enforcer = GameObject.Instantiate(new Template("Bars", () =>
        {
            var go = new GameObject("Bars");
            go.AddComponent<AspectRatioEnforcer>().targetCameras.Add(cam);
            return go;
        })).GetComponent<AspectRatioEnforcer>()!;
        // No frame has run since Instantiate, so the viewport must already be fitted by the time
        // that call returns.
        var r = cam.Rect;
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        Assert.Equal(vw, r.Width, 5);
        Assert.Equal(vh, r.Height, 5);
        var bars = enforcer.letterBoxCamera!;
        Assert.Equal(-2f, bars.Depth);
        Assert.Equal(0, bars.CullingMask);
        Assert.Equal(Color.Black, bars.BackgroundColor);
    }

    [Fact]
    public void A_resized_window_gets_its_bars_again()
    {
        using var f = new AppFixture(managers: false);
        var cam = new GameObject("Main").AddComponent<Camera>();
        GameObject.Instantiate(new Template("Bars", () =>
        {
            var go = new GameObject("Bars");
            go.AddComponent<AspectRatioEnforcer>().targetCameras.Add(cam);
            return go;
        }));
        // Only the width changes after the enforcer has done its first fit, so the new rectangle
        // can come only from its check during the next frame.
        f.Graphics.Width = 1440;
        f.Frames(1);
        Assert.Equal(0.75f, cam.Rect.Height, 5);
    }

    /// <summary>
    /// The text is the time in milliseconds with one decimal and the rounded reciprocal: 0.003 s
    /// gives 3.0 ms and 333.3, shown as 333.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.0125f, "12.5 ms (80 fps)")]
    [InlineData(0.003f, "3.0 ms (333 fps)")]
    public void The_frame_time_text(float deltaTime, string expected) => Assert.Equal(expected, FPSDisplay.Format(deltaTime));

    [Fact]
    public void The_frame_time_is_smoothed_from_zero()
    {
        using var f = new AppFixture(managers: false);
        var fps = new GameObject("Fps").AddComponent<FPSDisplay>();
        f.Runtime.Frame(0.02f);
        // One frame moves the value a tenth of the way from 0 to 0.02. After 200 more the
        // remaining gap is far below the four decimals checked.
        Assert.Equal(0.002f, fps.deltaTime, 6);
        f.Runtime.RunFrames(200, 0.02f);
        Assert.Equal(0.02f, fps.deltaTime, 4);
        Assert.Contains(fps, f.Runtime.Overlays);
    }

    [Fact]
    public void Dimming_and_undimming_a_graphic()
    {
        using var f = new AppFixture(managers: false);
        var image = Ui.Image("Panel", Ui.Canvas().GameObject, null, new Color(0.2f, 0.4f, 0.6f));
        var dim = image.GameObject.AddComponent<DimmableGraphic>();
        dim.Dim();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Color);
        // Dimming replaced the colour with plain grey, so the first colour can return only if the
        // component kept it.
        dim.UnDim();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), image.Color);
    }

    [Fact]
    public void Follower_enabler_and_sleep_guard()
    {
        using var f = new AppFixture(managers: false);
        var ball = new GameObject("Ball");
        var marker = new GameObject("Marker").AddComponent<ObjectFollower>();
        marker.target = ball.Transform;
        marker.offset = new Vector3(0, 1, 0);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        new GameObject("Enabler").AddComponent<ObjectEnabler>().objects.Add(hidden);
        var guard = new GameObject("Guard").AddComponent<ScreenSleepHandler>();
        // The ball moves after the follower is set up, so the marker must read the target during
        // the frame: (3, 0, 2) plus (0, 1, 0).
        ball.Transform.Position = new Vector3(3, 0, 2);
        f.Frames(1);
        Assert.Equal(new Vector3(3, 1, 2), marker.Transform.Position);
        Assert.True(hidden.ActiveSelf);
        Assert.Equal(ScreenSleepHandler.NeverSleep, f.Runtime.Screen.SleepTimeout);
        // Disabling the guard must restore the system setting at once, as no frame runs before the
        // check.
        guard.Enabled = false;
        Assert.Equal(ScreenSleepHandler.SystemSetting, f.Runtime.Screen.SleepTimeout);
    }
}
