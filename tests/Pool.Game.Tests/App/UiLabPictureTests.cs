using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.App;

public class UiLabPictureTests
{
    /// <summary>Draws one frame in memory and keeps the picture next to the tests.</summary>
    private static SoftwareGraphics Picture(Runtime runtime, string file)
    {
        var g = new SoftwareGraphics(1920, 1080);
        var before = runtime.Graphics;
        runtime.Graphics = g;
        runtime.Frame(1f / 60f);
        runtime.Graphics = before;
        g.SavePng(Path.Combine(AppContext.BaseDirectory, file));
        return g;
    }

    [Fact]
    public void The_lab_draws_every_control_and_the_popup_on_top()
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        var runtime = new Runtime(new NullGraphics(), new NullAudio());
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(UiLabScene.Name);
        runtime.RunFrames(5);
        var lab = Picture(runtime, "uilab.png");
        // A row of the list is drawn inside its viewport with its label.
        var row = GameObject.Find("Row1")!.GetComponent<Image>()!.RectTransform.ScreenRect;
        Assert.True(lab.Pixel((int)row.X + 30, 1080 - (int)row.Center.Y).Z > 0.2f);

        var open = GameObject.Find("Popup: three buttons")!.GetComponent<Button>()!;
        runtime.Input.PointerDown(0, open.RectTransform.ScreenRect.Center);
        runtime.Frame(1f / 60f);
        runtime.Frame(1f / 60f);
        runtime.RunFrames(40);
        var g = Picture(runtime, "uilab-popup.png");

        var handler = PopupManager.Instance!.popupHandler!;
        Assert.Equal("Buy this cue?", handler.headingTxt!.Value);
        // The backdrop dims the screen around the panel; the panel's buttons are drawn in their colours.
        var corner = g.Pixel(1900, 1075);
        Assert.True(corner.X < 0.05f && corner.Y < 0.06f);
        var positive = handler.positiveBtn!.RectTransform.ScreenRect.Center;
        var p = g.Pixel((int)positive.X, 1080 - (int)positive.Y - 30);
        Assert.True(p.Y > p.X, $"the positive button is green, got {p}");
    }
}
