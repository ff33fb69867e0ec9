/*
 * Puts the interface controls on one screen so they can be tried by hand without playing. Build
 * makes sure the audio and popup managers exist, then lays out three columns: popups and toasts,
 * fields and fills, lists. The handlers reach the managers through their static instances when
 * clicked, while the toast and canvas are passed in. In the second column one slider drives the
 * clock, the level bar and the percentage. The sample names, prices and messages are fixed text.
 */
using System.Collections;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;

namespace Pool.Game.Scenes;

/// <summary>
/// A workbench of every interface control: popups with none to three buttons, queued toasts,
/// fields, a 50-row list, a strip, a grid, fills and a looping animation.
/// </summary>
public static class UiLabScene
{
    public const string Name = "UiLab";

    private static readonly Color Heading = new(0.95f, 0.83f, 0.45f);
    private static readonly Color Muted = new(0.7f, 0.74f, 0.8f);

    [Scene(Name)]
    public static void Build()
    {
        // Comes first so that the buttons built below have managers to call.
        EnsureManagers();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.05f, 0.09f, 0.08f);

        var canvas = Ui.Canvas("LabCanvas");
        var root = canvas.GameObject;
        Ui.Image("Background", root, null, new Color(0.07f, 0.11f, 0.1f)).RectTransform.Stretch();
        var title = Ui.Text("Title", root, "Interface lab", 64, Color.White, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(60, -30), new Vector2(900, 90));
        var fps = new GameObject("FPS").AddComponent<FPSDisplay>();
        fps.textClr = Muted;

        var toast = AppUiTemplates.BuildToast(root, -40f);
        // Replaces the position BuildToast gave it, moving the toast to the top right corner,
        // clear of the title.
        toast.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-60, -40), new Vector2(760, 84), new Vector2(1, 1));

        // Columns are 560 wide and start 620 apart, which leaves gaps of 60.
        BuildPopupColumn(Column(root, "Popups and toasts", 60), toast, canvas);
        BuildFieldColumn(Column(root, "Fields and fills", 680));
        BuildListColumn(Column(root, "Lists", 1300));
    }

    /// <summary>
    /// Creates a manager only if none is there, so opening the lab from a screen that already has
    /// them does not add a second one.
    /// </summary>
    private static void EnsureManagers()
    {
        if (AudioManager.Instance == null)
            GameObject.Instantiate(AppUiTemplates.AudioManager);
        if (PopupManager.Instance == null)
            GameObject.Instantiate(AppUiTemplates.PopupManager);
    }

    /// <summary>A titled panel of the screen's three columns.</summary>
    private static GameObject Column(GameObject root, string heading, float x)
    {
        // The heading doubles as the object's name. It ends 24 + 56 = 80 below the panel's top, so
        // content placed by the column builders has to start lower than that.
        var panel = Ui.Image(heading, root, ContentLibrary.Ui.Panel);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -150), new Vector2(560, 880));
        var label = Ui.Text("Heading", panel.GameObject, heading, 38, Heading, TextAnchor.MiddleLeft);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(36, -24), new Vector2(490, 56));
        return panel.GameObject;
    }

    /// <summary>
    /// Places a button by row number, starting at 0. Rows are 112 apart for a height of 92, a gap
    /// of 20. Row 6 starts at 110 + 672 = 782 and ends at 874, just inside the 880-high panel, so
    /// an eighth button would not fit.
    /// </summary>
    private static Button Stacked(GameObject parent, string label, ButtonStyle style, int row)
    {
        var b = AppUiTemplates.StyledButton(label, parent, label, style, new Vector2(488, 92));
        b.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110 - row * 112), new Vector2(488, 92), new Vector2(0.5f, 1));
        return b;
    }

    private static void BuildPopupColumn(GameObject col, Toast toast, Canvas canvas)
    {
        // The null checks turn a click into silence, not an exception, if a manager has gone. Both
        // helpers are static, so they capture nothing from the method.
        static void Click() => AudioManager.Instance?.PlayBtnSound();
        static void Hide() { Click(); PopupManager.Instance?.HidePopup(); }

        Stacked(col, "Popup: no buttons", ButtonStyle.Secondary, 0).OnClick.AddListener(() =>
        {
            Click();
            // With both labels empty the popup offers no button to press, so the task started next
            // is what closes it.
            PopupManager.Instance?.ShowPopup("Connecting", "Looking for an opponent... This note closes by itself in three seconds.", "", "");
            // The canvas runs the task because this class is static and cannot run one itself.
            canvas.StartTask(HideLater(3f));
        });
        Stacked(col, "Popup: one button", ButtonStyle.Secondary, 1).OnClick.AddListener(() =>
        {
            Click();
            PopupManager.Instance?.ShowPopup("Game over", "You potted the eight ball. Well played!", "OK", "", Hide);
        });
        Stacked(col, "Popup: two buttons", ButtonStyle.Secondary, 2).OnClick.AddListener(() =>
        {
            Click();
            PopupManager.Instance?.ShowPopup("Play again?", "Start a new game against the same opponent?", "Rematch", "Menu", Hide, Hide);
        });
        Stacked(col, "Popup: three buttons", ButtonStyle.Secondary, 3).OnClick.AddListener(() =>
        {
            Click();
            // Three callbacks but only two labels: the third button has no text of its own, and
            // leaving out its callback would leave it without an action.
            PopupManager.Instance?.ShowPopup("Buy this cue?", "The Viper cue costs 2,500 coins. You have 3,120 coins.", "Buy", "Cancel", Hide, Hide, Hide);
        });
        Stacked(col, "Three toasts at once", ButtonStyle.Primary, 4).OnClick.AddListener(() =>
        {
            Click();
            // Three calls in the same frame exercise the queue: the messages should follow one
            // another, each for two seconds, and not overwrite each other.
            toast.ShowToast("Player 1's turn.", 2f);
            toast.ShowToast("Foul! Ball in hand.", 2f);
            toast.ShowToast("Stripes for Player 2.", 2f);
        });
        var sound = Stacked(col, "Sound: on", ButtonStyle.Primary, 5);
        var soundLabel = Ui.LabelOf(sound)!;
        sound.OnClick.AddListener(() =>
        {
            // The click is played before the switch, so it follows the old setting: heard when
            // turning sound off, silent when turning it on.
            Click();
            AudioManager.Instance?.ToggleSound();
            // Read back from the listener's volume after the toggle, so the label shows the actual
            // state and keeps no flag of its own.
            soundLabel.Value = AudioListener.Volume > 0f ? "Sound: on" : "Sound: off";
        });
        var disabled = Stacked(col, "Disabled button", ButtonStyle.Danger, 6);
        // Gets no handler, since it is here only to show the disabled look.
        disabled.Interactable = false;
    }

    private static IEnumerator HideLater(float seconds)
    {
        // Waits in real time, so a changed or stopped game clock does not hold the popup open.
        yield return Wait.RealSeconds(seconds);
        PopupManager.Instance?.HidePopup();
    }

    /// <summary>
    /// Builds two text fields that share one echo line, then a slider and the displays that follow
    /// it. Positions are counted by hand from the column's top for the fields and from its bottom
    /// for the clock, level and badge.
    /// </summary>
    private static void BuildFieldColumn(GameObject col)
    {
        Label(col, "Player name", -100);
        var name = Ui.InputField("NameField", col, "Type a name");
        name.CharacterLimit = 20;
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -146), new Vector2(488, 80), new Vector2(0.5f, 1));
        Label(col, "Password", -246);
        var password = Ui.InputField("PasswordField", col, "Password", password: true);
        password.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -292), new Vector2(488, 80), new Vector2(0.5f, 1));
        var echo = Ui.Text("Echo", col, "Tab to move, Enter to submit.", 26, Muted, TextAnchor.MiddleLeft);
        echo.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -384), new Vector2(488, 40), new Vector2(0.5f, 1));
        name.OnSubmit.AddListener(v => echo.Value = $"Hello, {v}!");
        // Shows only the length, never the text: "abc" gives "Password of 3 characters."
        password.OnSubmit.AddListener(v => echo.Value = $"Password of {v.Length} characters.");

        Label(col, "Power (drag the bar)", -450);
        var track = Ui.Panel("Track", col, new Color(0.2f, 0.23f, 0.28f), 18);
        track.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -496), new Vector2(488, 56), new Vector2(0.5f, 1));
        var fill = Ui.Panel("Fill", track.GameObject, new Color(0.95f, 0.55f, 0.18f), 18);
        fill.RectTransform.Stretch(4);
        fill.Type = ImageType.Filled;
        // The fill lies over the track, so it must let the pointer through for the slider on the
        // track to receive the drag.
        fill.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<FillSlider>();
        slider.Fill = fill;

        var clockBack = Ui.Image("ClockBack", col, ContentLibrary.Ui.ClockBack);
        clockBack.RectTransform.Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(200, 200));
        var clock = Ui.Image("Clock", clockBack.GameObject, ContentLibrary.Ui.ClockRing, new Color(0.2f, 0.9f, 0.35f));
        clock.RectTransform.Stretch();
        clock.Type = ImageType.Filled;
        // Fills round the ring from the top, so half a value shows half a circle.
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = FillOrigin.Top;
        var percent = Ui.Text("Percent", clockBack.GameObject, "", 40, Color.White);
        percent.Bold = true;
        percent.RectTransform.Stretch();

        var level = Ui.Panel("Level", col, new Color(0.2f, 0.23f, 0.28f), 12);
        level.RectTransform.Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(70, 200), new Vector2(1, 0));
        var levelFill = Ui.Panel("LevelFill", level.GameObject, new Color(0.35f, 0.7f, 1f), 12);
        levelFill.RectTransform.Stretch(4);
        levelFill.Type = ImageType.Filled;
        levelFill.FillMethod = FillMethod.Vertical;
        levelFill.FillOrigin = FillOrigin.Bottom;

        // One value from 0 to 1 feeds all the displays. At 0.65 the text is 65% and the ring
        // green; the comparisons are strict, so exactly 0.35 is already yellow and exactly 0.15
        // already red.
        slider.OnValueChanged.AddListener(v =>
        {
            clock.FillAmount = v;
            levelFill.FillAmount = v;
            percent.Value = $"{MathF.Round(v * 100)}%";
            clock.Color = v > 0.35f ? new Color(0.2f, 0.9f, 0.35f) : v > 0.15f ? Color.Yellow : Color.Red;
        });
        // Set after the listener is added, so that the change can reach it. In the other order the
        // percentage, which starts blank, would have nothing to fill it before the first drag.
        slider.Value = 0.65f;

        var badge = Ui.Image("Badge", col, ContentLibrary.Ui.Coin);
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(90, 112), new Vector2(96, 96));
        // Grows to 1.15 at 0.6 seconds and returns to 1 at 1.2. The first and last keys are equal,
        // so the loop has no jump.
        var pulse = new AnimationClip("Pulse") { Loop = true }
            .Scale("", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1.15f), new Keyframe(1.2f, 1f)));
        var animator = badge.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.Clips.Add(pulse);
        // Finds the clip by name, so this text has to match the name given to the clip above.
        badge.GameObject.AddComponent<PlayOnStart>().clipName = "Pulse";
    }

    /// <summary>
    /// The text also names the object. A label is 40 high and the control under it starts 46 lower,
    /// as with -100 and -146, which leaves a gap of 6.
    /// </summary>
    private static void Label(GameObject col, string text, float y)
    {
        var t = Ui.Text(text, col, text, 28, Muted, TextAnchor.MiddleLeft);
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(488, 40), new Vector2(0.5f, 1));
    }

    private static void BuildListColumn(GameObject col)
    {
        var list = Ui.ScrollView("Rows", col);
        list.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(488, 440), new Vector2(0.5f, 1));
        for (int i = 1; i <= 50; i++)
        {
            var row = Ui.Panel($"Row{i}", list.Content!.GameObject, i % 2 == 0 ? new Color(0.2f, 0.24f, 0.3f) : new Color(0.16f, 0.19f, 0.24f), 10);
            // The row has no height of its own that the layout could use, so this supplies it.
            // Fifty rows of 64 make at least 3200, far more than the 440 on view, so the list
            // really scrolls.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
            var label = Ui.Text("Label", row.GameObject, $"Row {i}", 28, Color.White, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(24, 0, 24, 0);
            // Sample amounts with group separators in the current culture: row 50 gives 7500,
            // written 7,500 in English.
            var coins = Ui.Text("Coins", row.GameObject, $"{i * 150:N0}", 28, Heading, TextAnchor.MiddleRight);
            coins.RectTransform.Stretch(24, 0, 24, 0);
        }

        var strip = Ui.ScrollView("Strip", col, vertical: false);
        strip.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(488, 120), new Vector2(0.5f, 1));
        foreach (var id in ContentLibrary.TableIds)
        {
            var thumb = Ui.Image(id, strip.Content!.GameObject, ContentLibrary.TableThumbnail(id));
            thumb.PreserveAspect = true;
            // The strip scrolls sideways, so its items need a preferred width where the rows above
            // needed a height.
            thumb.GameObject.AddComponent<LayoutElement>().PreferredWidth = 170;
        }

        var grid = Ui.Object("Grid", col).Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(488, 160), new Vector2(0.5f, 0));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Six cells fit across: 6 x 70 + 5 x 13 = 485 of 488. Twelve icons then make two rows, 153
        // of the 160 available, so a larger cell or gap breaks the fit.
        layout.CellSize = new Vector2(70, 70);
        layout.Spacing = new Vector2(13, 13);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        for (int n = 1; n <= 12; n++)
        {
            // A ball without an icon is skipped before any object is made, so the grid closes up
            // and shows no empty cell.
            if (ContentLibrary.BallIcon(n) is { } icon)
                Ui.Image($"Ball{n}", grid.GameObject, icon).PreserveAspect = true;
        }
    }

    /// <summary>
    /// Lets a scroll view be placed in one chained call like the other controls; it relies on the
    /// view's object having a RectTransform.
    /// </summary>
    private static RectTransform RectTransform(this ScrollRect scroll) => scroll.GetComponent<RectTransform>()!;
}
