/*
 * Checks the popup from request to removal: which buttons it shows, what a tap runs, how it blocks
 * the screen below, and when it is reused, destroyed or made anew. Show passes the actions to the
 * popup manager and runs half a second of frames, so tests normally see the popup after its show
 * animation. Button tests tap real screen positions, so layout and hit testing are covered along
 * with the callbacks.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Tests.App;

public class PopupTests
{
    private static PopupHandler Show(AppFixture f, Action? pos, Action? neg, Action? close)
    {
        PopupManager.Instance!.ShowPopup("Heading", "Message", "Yes", "No", pos, neg, close);
        f.Frames(30);
        return PopupManager.Instance.popupHandler!;
    }

    /// <summary>
    /// Lists the buttons active on screen in the fixed order pos, neg, close, so that a single
    /// string comparison covers both the shown and the hidden ones.
    /// </summary>
    private static string Visible(PopupHandler h) =>
        string.Join(",", new[] { ("pos", h.positiveBtn!), ("neg", h.negativeBtn!), ("close", h.closeBtn!) }
            .Where(b => b.Item2.GameObject.ActiveInHierarchy).Select(b => b.Item1));

    [Theory]
    [InlineData(true, true, true, "pos,neg,close")]
    [InlineData(true, false, false, "pos")]
    [InlineData(false, true, false, "neg")]
    [InlineData(false, false, true, "close")]
    [InlineData(false, false, false, "")]
    public void A_button_is_shown_exactly_when_its_action_is_given(bool pos, bool neg, bool close, string expected)
    {
        using var f = new AppFixture();
        // A null action is what asks for a hidden button; the empty lambdas only have to be
        // non-null.
        var h = Show(f, pos ? () => { } : null, neg ? () => { } : null, close ? () => { } : null);
        Assert.Equal(expected, Visible(h));
        Assert.Equal("Heading", h.headingTxt!.Value);
        Assert.Equal("Message", h.msgTxt!.Value);
        // The one button left of the pair sits at horizontal position 0, its height kept.
        if (pos && !neg)
            Assert.Equal(0f, h.positiveBtn!.RectTransform.AnchoredPosition.X);
        if (neg && !pos)
            Assert.Equal(0f, h.negativeBtn!.RectTransform.AnchoredPosition.X);
        if (pos && neg)
            Assert.True(h.positiveBtn!.RectTransform.AnchoredPosition.X < h.negativeBtn!.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void Buttons_run_their_actions_without_closing_and_only_HidePopup_closes_after_its_animation()
    {
        using var f = new AppFixture();
        int yes = 0;
        var h = Show(f, () => yes++, null, null);
        var popup = PopupManager.Instance!.popup!;
        // The popup stays in place until HidePopup, so the tap lands on the button and any closing
        // could only come from the tap itself.
        var centre = h.positiveBtn!.RectTransform.ScreenRect.Center;
        f.Tap(centre);
        Assert.Equal(1, yes);
        Assert.False(popup.IsDestroyed);

        PopupManager.Instance.HidePopup();
        // Two frames are too few for the hide animation and the 20 that follow are enough, so it
        // has to end within 22 frames, about 0.37 seconds.
        f.Frames(2);
        Assert.False(popup.IsDestroyed); // the hide animation is still running
        f.Frames(20);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void The_backdrop_keeps_touches_from_the_screen_underneath()
    {
        using var f = new AppFixture();
        var canvas = Ui.Canvas("Screen");
        var under = Ui.Button("Under", canvas.GameObject, "Under");
        under.RectTransform.Place(new(0, 0), new(10, 10), new(200, 100));
        int clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        // With no actions the popup has no visible button, so whatever stops the tap is not one of
        // its buttons.
        Show(f, null, null, null);
        f.Tap(under.RectTransform.ScreenRect.Center);
        Assert.Equal(0, clicks);
        // Asks the event system directly what lies at that point, so the test does not rest on the
        // missing click alone.
        Assert.True(EventSystem.Current!.Raycast(under.RectTransform.ScreenRect.Center) != under.GameObject);
    }

    [Fact]
    public void A_visible_popup_is_reused_with_new_texts_and_actions()
    {
        using var f = new AppFixture();
        var calls = new List<string>();
        Show(f, () => calls.Add("first"), null, null);
        var popup = PopupManager.Instance!.popup;
        // Called while the first popup is still up, which is the case that must reuse the object
        // rather than build a second one.
        PopupManager.Instance.ShowPopup("Second", "Again", "Ok", "Cancel", () => calls.Add("second"), () => calls.Add("cancel"), null);
        f.Frames(30);
        var h = PopupManager.Instance.popupHandler!;
        Assert.Same(popup, PopupManager.Instance.popup);
        Assert.Equal("Second", h.headingTxt!.Value);
        Assert.Equal("Ok", h.positiveBtnTxt!.Value);
        // The negative button hidden by the first call is needed now: it is back, in its own place.
        Assert.Equal("pos,neg", Visible(h));
        Assert.True(h.negativeBtn!.RectTransform.AnchoredPosition.X > 0f);
        // One listener means that the first call's action was replaced; had it been kept, the tap
        // below would also add "first" to the list.
        Assert.Equal(1, h.positiveBtn!.OnClick.Count);
        f.Tap(h.positiveBtn.RectTransform.ScreenRect.Center);
        f.Tap(h.negativeBtn.RectTransform.ScreenRect.Center);
        Assert.Equal(["second", "cancel"], calls);
    }

    [Fact]
    public void After_the_popup_is_gone_a_new_one_is_made_and_the_show_animation_swooshes()
    {
        using var f = new AppFixture();
        var click = new AudioClip("swoosh", new float[100]);
        AudioManager.Instance!.swooshSound = click;
        Show(f, null, null, () => { });
        // GetValueOrDefault turns a clip that was never played into 0, so the assertion fails with
        // a count instead of a missing-key exception.
        Assert.Equal(1, f.Audio.PlaysByClip.GetValueOrDefault("swoosh"));
        var first = PopupManager.Instance!.popup!;
        PopupManager.Instance.HidePopup();
        f.Frames(30);
        Show(f, null, null, () => { });
        Assert.NotSame(first, PopupManager.Instance.popup);
        // The total covers show, hide and show again, so a count of 2 also proves that hiding
        // makes no swoosh.
        Assert.Equal(2, f.Audio.PlaysByClip["swoosh"]);
    }

    [Fact]
    public void The_popup_belongs_to_the_scene_it_was_shown_in()
    {
        using var f = new AppFixture();
        f.Runtime.Scenes.Register("A", () => { });
        f.Runtime.Scenes.LoadNow("A");
        Show(f, null, null, null);
        var popup = PopupManager.Instance!.popup!;
        // Loading the same scene again still clears it, taking the popup along, while the manager
        // made before either load stays.
        f.Runtime.Scenes.LoadNow("A");
        Assert.True(popup.IsDestroyed);
        Assert.NotNull(PopupManager.Instance); // the manager itself survives
    }
}
