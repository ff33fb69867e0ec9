/*
 * Checks the toast queue by running the game frame by frame and reading what the toast object
 * shows. Each test builds a fixture without managers, makes a toast on a fresh canvas, queues
 * texts with ShowToast and advances time in steps of 1/60 s. Timed toasts must follow each other
 * in order, stand still with scaled game time, and wait behind an untimed one until HideToast is
 * called.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Tests.App;

public class ToastTests
{
    private static Toast MakeToast() => AppUiTemplates.BuildToast(Ui.Canvas("Hud").GameObject);

    /// <summary>What the line shows after each frame (of 1/60 s) for the given number of seconds.</summary>
    private static List<string> Watch(AppFixture f, Toast toast, float seconds)
    {
        var seen = new List<string>();
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.Runtime.Frame(1f / 60f);
            seen.Add(toast.holder!.ActiveSelf ? toast.text!.Value : "-");
        }
        return seen;
    }

    [Fact]
    public void Three_toasts_asked_for_at_once_show_one_after_another_each_for_its_full_time()
    {
        using var f = new AppFixture(managers: false);
        var toast = MakeToast();
        f.Frames(1);
        Assert.False(toast.holder!.ActiveSelf); // hidden at creation
        toast.ShowToast("one", 1f);
        toast.ShowToast("two", 0.5f);
        toast.ShowToast("three", 1f);
        // The three toasts need 2.5 s, about 150 of these 180 frames, so the list ends with empty
        // frames.
        var seen = Watch(f, toast, 3f);
        // Frames shown, within a frame of the asked time (a toast takes over at the end of a frame).
        Assert.InRange(seen.Count(s => s == "one"), 59, 61);
        Assert.InRange(seen.Count(s => s == "two"), 29, 31);
        Assert.InRange(seen.Count(s => s == "three"), 59, 61);
        // Distinct keeps first-seen order, so this also proves the sequence and that no empty
        // frame came before "three".
        Assert.Equal(["one", "two", "three", "-"], seen.Distinct().ToList());
        Assert.False(toast.isShowing);
    }

    [Fact]
    public void A_toast_waits_while_game_time_stands_still()
    {
        using var f = new AppFixture(managers: false);
        var toast = MakeToast();
        toast.ShowToast("Your turn", 1f);
        Time.TimeScale = 0f; // a scene fade
        // Three seconds of frames, well past the toast's one second, yet none of it may count at
        // time scale zero.
        f.Runtime.RunFrames(180, 1f / 60f);
        Assert.True(toast.isShowing);
        Time.TimeScale = 1f;
        f.Runtime.RunFrames(70, 1f / 60f);
        Assert.False(toast.isShowing);
    }

    [Fact]
    public void An_untimed_toast_holds_back_the_timed_ones_until_it_is_hidden()
    {
        using var f = new AppFixture(managers: false);
        var toast = MakeToast();
        toast.ShowToast("Waiting for the opponent");
        toast.ShowToast("Break!", 0.5f);
        f.Runtime.RunFrames(300, 1f / 60f);
        Assert.Equal("Waiting for the opponent", toast.text!.Value);
        toast.HideToast();
        f.Runtime.RunFrames(2, 1f / 60f);
        Assert.Equal("Break!", toast.text.Value);
        Assert.True(toast.holder!.ActiveSelf);
    }
}
