/*
 * Builds the app-wide UI objects in code: each Template wraps a builder that creates a GameObject,
 * adds its components and sets their fields. The PopupManager template is given the Popup
 * template, whose builder lays out the panel and hands its texts, buttons and clips to a
 * PopupHandler. The clips reach back into that tree by object name and into the handler by method
 * name, so names and clips must change together. StyledButton supplies the look of the popup's two
 * labelled buttons, while BuildToast stands apart and builds straight into a given parent.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;
using Pool.Game.Content;

namespace Pool.Game.App;

/// <summary>
/// The templates of the popup, the sound and popup managers and the rating prompt, and the builder
/// of a toast line, in the game's own look (the content library's panels and buttons).
/// </summary>
public static class AppUiTemplates
{
    public const int PopupSortOrder = 100;
    public const float PopupShowSeconds = 0.3f;
    public const float PopupHideSeconds = 0.18f;

    /// <summary>The modal popup: a dimmed backdrop that takes every touch, and a panel with texts and three buttons.</summary>
    public static readonly Template Popup = new("Popup", BuildPopup);

    public static readonly Template PopupManager = new("PopupManager", () =>
    {
        var go = new GameObject("PopupManager");
        // The Popup field is read when this builder runs, not when the PopupManager field is
        // initialised.
        go.AddComponent<PopupManager>().popupTemplate = Popup;
        // Lives as long as the popups do: its notices are popups.
        go.AddComponent<StorageNotice>();
        return go;
    });

    public static readonly Template AudioManager = new("AudioManager", () =>
    {
        var go = new GameObject("AudioManager");
        // The AudioSource is already on the object by the time the manager is added.
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<AudioManager>();
        manager.btnSound = UiSounds.Click;
        manager.swooshSound = UiSounds.Swoosh;
        return go;
    });

    public static readonly Template AppStoreManager = new("AppStoreManager", () =>
    {
        var go = new GameObject("AppStoreManager");
        var m = go.AddComponent<AppStoreManager>();
        // Only the texts are set here; the launch setting, the store and the links keep the
        // defaults of AppStoreManager.
        m.ratePopupHeading = "Enjoying the game?";
        m.ratePopupMsg = "If you like playing, please take a moment to rate it. Thanks for your support!";
        m.ratePopupPositiveBtnTxt = "Rate now";
        m.ratePopupNegativeBtnTxt = "Later";
        return go;
    });

    /// <summary>
    /// The panel grows from 0.75 to full size over 0.3 s, while the fade ends at 0.3 * 0.6 = 0.18
    /// s, so the popup is fully opaque before the panel has settled. "Panel" must match the child's
    /// name in BuildPopup; the empty path addresses the root, which carries the CanvasGroup.
    /// </summary>
    public static AnimationClip PopupShowClip() => new AnimationClip("PopupShow")
        .Scale("Panel", AnimationCurve.BackOut(0f, 0.75f, PopupShowSeconds, 1f))
        .Alpha("", AnimationCurve.Linear(0f, 0f, PopupShowSeconds * 0.6f, 1f))
        .Event(0f, nameof(PopupHandler.PlaySwooshSound));

    /// <summary>
    /// The closing event sits at the very end of the clip, so HideAnim_OnEnded is called once the
    /// fade has reached 0; placed earlier, it would cut the fade short.
    /// </summary>
    public static AnimationClip PopupHideClip() => new AnimationClip("PopupHide")
        .Scale("Panel", AnimationCurve.EaseIn(0f, 1f, PopupHideSeconds, 0.85f))
        .Alpha("", AnimationCurve.Linear(0f, 1f, PopupHideSeconds, 0f))
        .Event(PopupHideSeconds, nameof(PopupHandler.HideAnim_OnEnded));

    private static GameObject BuildPopup()
    {
        var ui = ContentLibrary.Ui;
        var root = new GameObject("Popup");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Pool.Engine.UI.Canvas>().SortOrder = PopupSortOrder;
        root.AddComponent<CanvasGroup>();
        var anim = root.AddComponent<Animator>();
        anim.UnscaledTime = true; // popups also come and go while the game is paused
        var handler = root.AddComponent<PopupHandler>();

        // Created before the panel so that the panel is drawn over it; with no sprite it is a
        // plain colour at 60% opacity.
        Ui.Image("Backdrop", root, null, new Color(0f, 0f, 0f, 0.6f)).RectTransform.Stretch();
        var panel = Ui.Image("Panel", root, ui.Panel);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 560));

        var heading = Ui.Text("Heading", panel.GameObject, "", 54, Color.White, TextAnchor.MiddleCenter);
        // The heading stays on one line and shrinks from 54 towards 24 to fit its width; the
        // message below may wrap as well as shrink.
        heading.Bold = true;
        heading.Wrap = false;
        heading.BestFit = true;
        heading.MinSize = 24;
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(820, 76), new Vector2(0.5f, 1f));

        var msg = Ui.Text("Message", panel.GameObject, "", 36, new Color(0.88f, 0.9f, 0.93f), TextAnchor.MiddleCenter);
        msg.BestFit = true;
        msg.MinSize = 18;
        // The insets leave 980 - 140 = 840 by 560 - 316 = 244 units for the message. The heading
        // ends 44 + 76 = 120 below the panel's top and the buttons reach 52 + 100 = 152 above its
        // bottom, so moving either means checking these insets.
        msg.RectTransform.Stretch(70, 180, 70, 136);

        // At 340 wide, centres of -190 and 190 span -360 to -20 and 20 to 360, a gap of 40 between
        // the buttons.
        var positive = PopupButton("PositiveBtn", panel.GameObject, ButtonStyle.Primary, -190f);
        var negative = PopupButton("NegativeBtn", panel.GameObject, ButtonStyle.Danger, 190f);

        var close = Ui.Image("CloseBtn", panel.GameObject, ui.Close, Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(64, 64));
        var closeButton = close.GameObject.AddComponent<Button>();

        // The handler gets its parts by reference, so they must all exist by now. The heading,
        // message and button labels are still empty at this point.
        handler.headingTxt = heading;
        handler.msgTxt = msg;
        handler.positiveBtn = positive;
        handler.positiveBtnTxt = Ui.LabelOf(positive);
        handler.negativeBtn = negative;
        handler.negativeBtnTxt = Ui.LabelOf(negative);
        handler.closeBtn = closeButton;
        handler.showClip = PopupShowClip();
        handler.hideClip = PopupHideClip();
        return root;
    }

    /// <summary>A button in one of the content library's colour families, with its pressed and disabled pictures.</summary>
    public static Button StyledButton(string name, GameObject parent, string label, ButtonStyle style, Vector2 size)
    {
        var ui = ContentLibrary.Ui;
        var button = Ui.Button(name, parent, label);
        // Relies on Ui.Button putting the Image on the button's own object; white leaves the
        // sprite's colours untinted.
        var image = button.GetComponent<Image>()!;
        image.Sprite = ui.Button(style, ButtonState.Normal);
        image.Color = Color.White;
        image.Type = ImageType.Sliced;
        button.Transition = Transition.SpriteSwap;
        button.PressedSprite = ui.Button(style, ButtonState.Pressed);
        button.DisabledSprite = ui.Button(style, ButtonState.Disabled);
        button.RectTransform.SizeDelta = size;
        // A button without a label is left as it is. The vertical insets of 14 and 10 put the
        // label 2 units off the middle.
        if (Ui.LabelOf(button) is { } text)
            text.RectTransform.Stretch(24, 14, 24, 10);
        return button;
    }

    private static Button PopupButton(string name, GameObject panel, ButtonStyle style, float x)
    {
        var button = StyledButton(name, panel, "", style, new Vector2(340, 100));
        // Anchor and pivot are both at the bottom centre, so x is the button's centre and 52 the
        // gap beneath it.
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 52), new Vector2(340, 100), new Vector2(0.5f, 0f));
        return button;
    }

    /// <summary>A toast line near the top of a canvas: the Toast on the line, its holder a rounded strip with the text.</summary>
    public static Toast BuildToast(GameObject parent, float y = -150f)
    {
        var line = Ui.Object("ToastLine", parent).Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(1100, 84), new Vector2(0.5f, 1f));
        var strip = Ui.Panel("Holder", line.GameObject, new Color(0.05f, 0.06f, 0.08f, 0.82f), 30);
        // The strip is only a notice and must not catch touches meant for the controls under it.
        strip.RaycastTarget = false;
        strip.RectTransform.Stretch();
        var text = Ui.Text("Text", strip.GameObject, "", 36, Color.White, TextAnchor.MiddleCenter);
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 16;
        text.RectTransform.Stretch(30, 6, 30, 6);
        // Toast sits on the line, not on the strip, so its own object stays active while the
        // holder is switched off.
        var toast = line.GameObject.AddComponent<Toast>();
        toast.holder = strip.GameObject;
        toast.text = text;
        strip.GameObject.SetActive(false); // as the toast does at creation, also when built outside a builder
        return toast;
    }
}
