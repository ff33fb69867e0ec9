/*
 * Creates the match HUD in code: Build makes the canvas, puts a GameUI on its root, and has one
 * private helper per region create the objects and components. Each helper hands back what the
 * running match must reach, and Build stores it in GameUI's fields; the pause button instead wires
 * itself to the GameUI passed in. Sibling order matters, because later children of the root draw
 * over earlier ones. Offsets are canvas units from an anchor with y up, so a negative y under a
 * top anchor means downwards.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Cue;

namespace Pool.Game.Match;

/// <summary>
/// Builds the match screen's interface on the 1920x1080 canvas: the top bar with both players'
/// panels, the pause button and the prize; the power slider down the left edge; the spin button
/// and its menu on the right; the toast line; the pause and pre-game panels.
/// </summary>
public static class GameHudBuilder
{
    /// <summary>
    /// Shared by the bar and its backing, but the contents of the bar have fixed offsets: a player
    /// panel covers 14 to 152 units below the top edge and the bar 8 to 158. Lowering this value
    /// alone would let the panels hang out of the bar.
    /// </summary>
    public const float TopBarHeight = 150f;
    /// <summary>
    /// One slot for each ball of a group: solids are 1 to 7 and stripes 9 to 15, seven either way.
    /// </summary>
    public const int BallSlots = 7;

    private static readonly Color Gold = new(1f, 0.83f, 0.3f);
    private static readonly Color Muted = new(0.78f, 0.82f, 0.86f);
    // Opaque, like every backing of the HUD: the cue reaches past the table and must pass under them.
    private static readonly Color BarColor = new(0.05f, 0.07f, 0.09f);
    /// <summary>The match camera's background, beside and above the table.</summary>
    public static readonly Color TableBackdrop = new(0.05f, 0.06f, 0.08f);

    public static GameUI Build()
    {
        var art = ContentLibrary.Ui;
        var canvas = Ui.Canvas("Match HUD", sortOrder: 10);
        var root = canvas.GameObject;
        // Added before any region is built, because BuildPauseButton needs the instance for its
        // click listener.
        var ui = root.AddComponent<GameUI>();

        // The strip above and around the bar, in the table's backdrop colour: the cue passes under it too.
        var backing = Ui.Image("Top Backing", root, null, TableBackdrop);
        // Both anchors lie on the top edge, at its left and right ends, so the x of SizeDelta is
        // added to the canvas width: 0 spans it fully at any width.
        backing.RectTransform.AnchorMin = new Vector2(0, 1);
        backing.RectTransform.AnchorMax = new Vector2(1, 1);
        backing.RectTransform.Pivot = new Vector2(0.5f, 1);
        backing.RectTransform.SizeDelta = new Vector2(0, TopBarHeight + 8);
        backing.RectTransform.AnchoredPosition = Vector2.Zero;
        backing.RaycastTarget = false;
        var bar = Ui.Image("Top Bar", root, art.Panel, BarColor);
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        // Stretched by its anchors like the backing, so -20 makes the bar 1900 wide on a 1920
        // canvas, 10 free at each side. Moved down by 8, it ends at 8 + 150 = 158, exactly where
        // the backing ends; changing one offset means changing the other.
        bar.RectTransform.SizeDelta = new Vector2(-20, TopBarHeight);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -8);

        ui.player1UI = BuildPlayerPanel(root, left: true);
        ui.player2UI = BuildPlayerPanel(root, left: false);
        ui.prizeTxt = BuildPrize(root, art);
        BuildPauseButton(root, art, ui);
        ui.cueSlider = BuildSlider(root, art);
        // The toast line before the spin menu, so that the open menu's backdrop covers it.
        ui.toastHandler = BuildToast(root);
        (ui.spinKnobBtn, ui.spinMenu, ui.spinKnob) = BuildSpin(root, art);
        // Built last, so that its dimming layer covers the rest of the HUD, an open spin menu
        // included.
        ui.pauseUI = BuildPausePanel(root, art);
        ui.emptyBallSprite = ContentLibrary.EmptySlot;
        // Appended in ascending order so that the list index equals the ball number: entry 0 is
        // the cue ball and entry 8 the eight. Skipping or reordering a number would shift the
        // icons after it.
        for (int n = 0; n <= 15; n++)
            ui.ballSprites.Add(ContentLibrary.BallIcon(n));
        return ui;
    }

    private static PlayerUI BuildPlayerPanel(GameObject root, bool left)
    {
        // Serves as both anchor and pivot x, which mirrors the panel: with 0 it is measured from
        // the left edge, with 1 from the right, and the x offsets only change sign. On a 1920
        // canvas the left panel covers 40 to 820 and the right one 1100 to 1880.
        float side = left ? 0f : 1f;
        var panelRt = Ui.Object(left ? "Player 1 Panel" : "Player 2 Panel", root);
        panelRt.Place(new Vector2(side, 1), new Vector2(left ? 40 : -40, -14), new Vector2(780, 138), new Vector2(side, 1));
        var panel = panelRt.GameObject.AddComponent<PlayerUI>();

        // The picture inside its shot clock.
        var clockBack = Ui.Image("Clock Back", panelRt.GameObject, ContentLibrary.Ui.ClockBack, new Color(0.15f, 0.17f, 0.2f));
        clockBack.RectTransform.Place(new Vector2(side, 0.5f), Vector2.Zero, new Vector2(132, 132), new Vector2(side, 0.5f));
        // A child of the clock's backing, centred: 100 inside 132 leaves a rim of 16 on which the
        // clock ring shows. There is no sprite yet; whoever fills the panel sets it through
        // avatarImg.
        var avatar = Ui.Image("Avatar", clockBack.GameObject, null, Color.White);
        avatar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        avatar.PreserveAspect = true;
        var ring = Ui.Image("Clock", clockBack.GameObject, ContentLibrary.Ui.ClockRing, Color.White);
        ring.RectTransform.Stretch();
        // A radial fill turns the ring into a dial that starts at twelve o'clock; FillAmount is
        // the part drawn, so 0 shows no ring until the timer's image is filled.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        var timer = ring.GameObject.AddComponent<Timer>();
        timer.timerImg = ring;
        var tick = ring.GameObject.AddComponent<AudioSource>();
        tick.Clip = ContentLibrary.Sounds.ClockTick;
        // The clip is looped, so once started the ticking goes on until something stops the
        // source.
        tick.Loop = true;
        timer.audioSrc = tick;

        // Leaves the 132 wide clock and a gap of 18 before the name and the ball row; negative on
        // the right, where offsets run inwards from the right edge.
        float textX = left ? 150f : -150f;
        var name = Ui.Text("Name", panelRt.GameObject, "", 38f, Color.White, left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        // A long name stays on one line and shrinks from 38 towards 20 to fit the 560 wide box, so
        // it cannot run down into the ball row.
        name.Bold = true;
        name.Wrap = false;
        name.BestFit = true;
        name.MinSize = 20f;
        name.RectTransform.Place(new Vector2(side, 1), new Vector2(textX, -6), new Vector2(560, 54), new Vector2(side, 1));

        var row = Ui.Object("Balls", panelRt.GameObject);
        // Seven steps of 62 make the row 434 wide. Each slot is 56 wide and starts 2 in, leaving 6
        // between neighbours; the last one (i = 6) covers 374 to 430 and still fits. The 62 here
        // and in the loop must change together.
        row.Place(new Vector2(side, 0), new Vector2(textX, 10), new Vector2(BallSlots * 62f, 58), new Vector2(side, 0));
        for (int i = 0; i < BallSlots; i++)
        {
            // Both rows read left to right, in ascending order, from their first slot.
            var slot = Ui.Image($"Ball {i}", row.GameObject, ContentLibrary.EmptySlot, Color.White);
            slot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(i * 62f + 2f, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
            slot.PreserveAspect = true;
            slot.RaycastTarget = false;
            panel.ballImages.Add(slot);
        }

        // The component goes on each graphic's own object, so that the parts dim one by one. The
        // clock ring is left out, and the slots follow in a second loop, which needs ballImages
        // filled already.
        foreach (var g in new Graphic[] { clockBack, avatar, name })
            g.GameObject.AddComponent<DimmableGraphic>();
        foreach (var slot in panel.ballImages)
            slot.GameObject.AddComponent<DimmableGraphic>();
        panel.nameTxt = name;
        panel.avatarImg = avatar;
        panel.timer = timer;
        return panel;
    }

    private static Text BuildPrize(GameObject root, InterfaceSprites art)
    {
        var box = Ui.Object("Prize", root);
        // Sits under the pause button: the button covers 18 to 82 below the top edge and this box
        // 86 to 150, still inside the bar.
        box.Place(new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(300, 64), new Vector2(0.5f, 1));
        var label = Ui.Text("Label", box.GameObject, "PRIZE", 24f, Muted, TextAnchor.MiddleRight);
        // Label and coin have their pivots on the right and the amount on the left, so the three
        // meet near the middle: label up to -52, coin from -44 to -4, amount from 8. A longer
        // amount therefore grows to the right, away from the coin.
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-52, 0), new Vector2(120, 60), new Vector2(1, 0.5f));
        var coin = Ui.Image("Coin", box.GameObject, art.Coin, Color.White);
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-4, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        var amount = Ui.Text("Amount", box.GameObject, "0", 38f, Gold, TextAnchor.MiddleLeft);
        amount.Bold = true;
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(8, 0), new Vector2(140, 60), new Vector2(0, 0.5f));
        return amount;
    }

    private static void BuildPauseButton(GameObject root, InterfaceSprites art, GameUI ui)
    {
        var button = Ui.Button("Pause Button", root, "", new Color(0.2f, 0.23f, 0.27f));
        button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(72, 64), new Vector2(0.5f, 1));
        var icon = Ui.Image("Icon", button.GameObject, art.Pause, Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        // The icon lies over the button; with raycasts off, the press goes to the button beneath
        // it.
        icon.RaycastTarget = false;
        button.OnClick.AddListener(ui.PauseBtn_OnClick);
    }

    private static Slider BuildSlider(GameObject root, InterfaceSprites art)
    {
        var holder = Ui.Object("Power", root);
        // On a 1080 high canvas the holder covers 250 to 970 from the top, clear of the bar that
        // ends at 158. The hint hangs below it, down to 1048.
        holder.Place(new Vector2(0, 0.5f), new Vector2(46, -70), new Vector2(130, 720), new Vector2(0, 0.5f));
        var caption = Ui.Text("Caption", holder.GameObject, "POWER", 26f, Muted, TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(160, 40), new Vector2(0.5f, 1));

        var track = Ui.Image("Track", holder.GameObject, art.SliderTrack, Color.White);
        track.Type = ImageType.Sliced;
        track.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(96, 660), new Vector2(0.5f, 1));
        var meter = Ui.Image("Meter", track.GameObject, art.SliderMeter, Color.White);
        meter.RectTransform.Stretch(14, 18, 14, 18);
        // Meter and handle ignore raycasts so that presses anywhere on the track reach the track,
        // the object that carries the Slider.
        meter.RaycastTarget = false;
        var handle = Ui.Image("Handle", track.GameObject, art.SliderHandle, Color.White);
        handle.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(112, 70), new Vector2(0.5f, 1));
        handle.PreserveAspect = true;
        handle.RaycastTarget = false;
        var hint = Ui.Text("Hint", holder.GameObject, "drag down\nrelease to shoot", 20f, Muted, TextAnchor.UpperCenter);
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(200, 60), new Vector2(0.5f, 1));

        var slider = track.GameObject.AddComponent<Slider>();
        slider.bgImg = track;
        slider.sliderImg = handle;
        slider.meterImg = meter;
        // The whole holder, so caption and hint belong to what slides. The hint reaches furthest
        // right, to x = 211, so a shift of -260 takes all of it past the left edge.
        slider.slidingRoot = holder;
        slider.hiddenOffset = -260f;
        slider.cueOffset = new Vector2(0, -8);
        slider.draggableHeight = 0.86f;
        slider.dragSpeed = 1f;
        slider.ignoreBelowValue = 0.02f;
        slider.meterAlphaDeactivated = 0.08f;
        slider.meterMinAlphaActivated = 0.4f;
        return slider;
    }

    private static (SpinKnobButton, SpinMenu, SpinKnob) BuildSpin(GameObject root, InterfaceSprites art)
    {
        var btnRt = Ui.Object("Spin Button", root);
        btnRt.Place(new Vector2(1, 0.5f), new Vector2(-50, 250), new Vector2(120, 120), new Vector2(1, 0.5f));
        // White is only the starting colour here and on the dot: SpinBallPicture.LateUpdate writes
        // the current tint to both images every frame.
        var ball = Ui.Image("Ball", btnRt.GameObject, art.SpinBall, Color.White);
        ball.RectTransform.Stretch();
        var dot = Ui.Image("Dot", ball.GameObject, art.SpinDot, Color.White);
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 24));
        dot.RaycastTarget = false;
        var caption = Ui.Text("Caption", btnRt.GameObject, "SPIN", 26f, Muted, TextAnchor.UpperCenter);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(160, 36), new Vector2(0.5f, 1));
        var button = btnRt.GameObject.AddComponent<SpinKnobButton>();
        button.bgImg = ball;
        button.knobImg = dot;
        // Keeps the dot inside the ball. At full spin its centre is 120 * (0.5 - 0.12) = 45.6 from
        // the middle, and with its half width of 12 it reaches 57.6 of 60. The large picture uses
        // the same margin, so both show a spin at the same relative place.
        button.margin = 0.12f;
        button.disabledColor = new Color(0.55f, 0.55f, 0.55f);

        var menuRt = Ui.Object("Spin Menu", root);
        menuRt.Stretch();
        // Sits on the parent of the holder, not on the holder, because ShowMenu and HideMenu
        // switch the holder on and off and the menu itself has to stay active.
        var menu = menuRt.GameObject.AddComponent<SpinMenu>();
        var holder = Ui.Image("Holder", menuRt.GameObject, null, new Color(0f, 0f, 0f, 0.6f));
        holder.RectTransform.Stretch();
        var title = Ui.Text("Title", holder.GameObject, "SPIN", 44f, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(600, 60));
        var help = Ui.Text("Help", holder.GameObject, "Drag the dot to where the cue strikes the ball; let go to close.", 26f, Muted, TextAnchor.MiddleCenter);
        help.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1000, 50));
        var big = Ui.Image("Knob Ball", holder.GameObject, art.SpinBall, Color.White);
        // SpinKnob divides a local point by half this size, so the pivot must stay in the centre:
        // a drag 230 to the right gives 2 * 230 / 460 = 1, full side spin. The dot then sits at
        // 174.8 and, 32 to each side, ends at 206.8, inside the ball.
        big.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 460));
        var bigDot = Ui.Image("Knob Dot", big.GameObject, art.SpinDot, Color.White);
        bigDot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        bigDot.RaycastTarget = false;
        var knob = big.GameObject.AddComponent<SpinKnob>();
        knob.bgImg = big;
        knob.knobImg = bigDot;
        knob.margin = 0.12f;
        knob.disabledColor = button.disabledColor;
        menu.holder = holder.GameObject;
        menu.spinKnob = knob;
        // The menu starts closed; IsOpen reads this same active flag.
        holder.GameObject.SetActive(false);
        return (button, menu, knob);
    }

    private static Toast BuildToast(GameObject root)
    {
        // The shared template sets its own layout, which the Place call below replaces for the
        // match. The toast must carry a RectTransform, or that call throws.
        var toast = AppUiTemplates.BuildToast(root);
        // Along the bottom edge, below the table's foot rail, clear of the players' panels.
        toast.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(1000, 72), new Vector2(0.5f, 0));
        return toast;
    }

    private static PauseUI BuildPausePanel(GameObject root, InterfaceSprites art)
    {
        var pauseRt = Ui.Object("Pause", root);
        pauseRt.Stretch();
        // Added before the buttons, since their listeners are methods of this instance.
        var pause = pauseRt.GameObject.AddComponent<PauseUI>();
        var holder = Ui.Image("Holder", pauseRt.GameObject, null, new Color(0f, 0f, 0f, 0.62f));
        holder.RectTransform.Stretch();
        var card = Ui.Image("Card", holder.GameObject, art.Panel, Color.White);
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 480));
        var title = Ui.Text("Title", card.GameObject, "PAUSED", 56f, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(500, 80), new Vector2(0.5f, 1));
        var sub = Ui.Text("Sub", card.GameObject, PauseUI.WaitsText, 28f, Muted, TextAnchor.MiddleCenter);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(560, 44), new Vector2(0.5f, 1));
        var resume = Ui.Button("Resume", card.GameObject, "RESUME");
        // Both buttons are measured from the card's bottom edge: QUIT covers 48 to 138 and RESUME
        // 160 to 250, 22 apart. The subtitle ends 164 below the top of the 480 high card, which is
        // 316 from the bottom, so 66 stay free above RESUME.
        resume.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(400, 90), new Vector2(0.5f, 0));
        resume.OnClick.AddListener(pause.ResumeBtn_OnClick);
        var quit = Ui.Button("Quit", card.GameObject, "QUIT TO MENU", new Color(0.62f, 0.2f, 0.18f));
        quit.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(400, 90), new Vector2(0.5f, 0));
        quit.OnClick.AddListener(pause.QuitBtn_OnClick);
        var close = Ui.Button("Close", card.GameObject, "", new Color(0.25f, 0.28f, 0.32f));
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64, 64), new Vector2(1, 1));
        var x = Ui.Image("Icon", close.GameObject, art.Close, Color.White);
        x.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        x.RaycastTarget = false;
        close.OnClick.AddListener(pause.CloseBtn_OnClick);
        pause.holder = holder.GameObject;
        pause.subtitle = sub;
        return pause;
    }
}
