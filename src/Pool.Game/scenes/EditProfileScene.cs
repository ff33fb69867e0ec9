/*
 * Builds the profile editor's screen and connects it to an EditProfileUI component, which holds
 * the behaviour. Build creates that component first, because the back button, the arrows, the
 * scroll view and OK and Cancel all bind to its methods, and then fills its fields as the parts
 * are made. AvatarCell and EmptyCell are the templates it receives for the avatar row; both have
 * the same size so that the row keeps an even step.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.Scenes;

/// <summary>The profile editor: the display name and the avatar carousel, with OK and Cancel.</summary>
public static class EditProfileScene
{
    public const string Name = "EditProfile";
    public const float CellWidth = 300f;
    public const float CellHeight = 340f;

    private static InterfaceSprites Art => ContentLibrary.Ui;

    public static readonly Template AvatarCell = new("AvatarItem", () =>
    {
        var slot = Ui.Object("AvatarItem", null);
        slot.SizeDelta = new Vector2(CellWidth, CellHeight);
        var frame = Ui.Image("Frame", slot.GameObject, UiSprites.Disc, ShellArt.Gold).RectTransform;
        // Smaller than its slot of 300 by 340, which leaves 10 free on each side, so neighbouring
        // frames don't touch.
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 280));
        var item = slot.GameObject.AddComponent<AvatarItem>();
        // The item is given the inner frame to size, not the slot, so the slot can keep its width
        // in the row.
        item.sizedRect = frame;
        item.minSize = 0.62f;
        item.maxSize = 1f;
        item.avatarImg = Ui.Image("Avatar", frame.GameObject);
        item.avatarImg.PreserveAspect = true;
        item.avatarImg.RaycastTarget = false;
        // The margin of 8 lets the gold disc behind show as a rim around the picture.
        item.avatarImg.RectTransform.Stretch(8);
        // The shading sits over each half of the picture and darkens the side away from the centre.
        item.alphaLeft = Shade(frame.GameObject, "AlphaLeft", ShellArt.ShadeLeft);
        item.alphaRight = Shade(frame.GameObject, "AlphaRight", ShellArt.ShadeRight);
        return slot.GameObject;
    });

    /// <summary>
    /// Takes up one place in the row without a picture. It has no AvatarItem, so code that walks
    /// the cells must expect children without one.
    /// </summary>
    public static readonly Template EmptyCell = new("AvatarItemEmpty", () =>
    {
        var slot = Ui.Object("AvatarItemEmpty", null);
        slot.SizeDelta = new Vector2(CellWidth, CellHeight);
        return slot.GameObject;
    });

    [Scene(Name)]
    public static void Build()
    {
        new GameObject("Loader").AddComponent<Loader>();
        var editor = new GameObject("EditProfileUI").AddComponent<EditProfileUI>();
        // The back button runs the same handler as Cancel below, so both ways out behave alike.
        var chrome = ScreenChrome.Build("Your Profile", editor.CancelBtn_OnClick, "\u2190  Back");
        var body = chrome.Body.GameObject;

        var card = Ui.Image("Card", body, Art.Panel, Color.White).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1280, 860));
        var root = card.GameObject;

        Label(root, "NameLabel", "DISPLAY NAME", -40);
        editor.nameField = Ui.InputField("NameField", root, "Your name", false, 44);
        // Uses the formatter's own limit, so the field and Formatter agree on the longest name.
        editor.nameField.CharacterLimit = Formatter.NAME_MAX_LENGTH;
        editor.nameField.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 96), new Vector2(0.5f, 1));
        editor.noticeTxt = Ui.Text("Notice", root, "", 28, new Color(1f, 0.55f, 0.45f));
        // Fits between the name field, which ends at -90 - 96 = -186, and the avatar caption at
        // -250: the notice covers -192 to -232.
        editor.noticeTxt.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -192), new Vector2(1000, 40), new Vector2(0.5f, 1));

        Label(root, "AvatarLabel", "AVATAR", -250);
        var scroll = Ui.ScrollView("Avatars", root, vertical: false, Color.Clear);
        // Wide enough for three cells and a margin of 20: 3 * 300 + 20 = 920.
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(CellWidth * 3 + 20, CellHeight + 20), new Vector2(0.5f, 1));
        // Without inertia and with clamped movement, the row stops on release and can't be pulled
        // past its ends, so it doesn't drift on its own.
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        if (content.GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            // No spacing keeps neighbouring cells exactly CellWidth apart. The two height settings
            // leave each cell its own 340 instead of stretching it.
            row.Spacing = 0;
            row.ControlChildHeight = false;
            row.ChildForceExpandHeight = false;
        }
        editor.avatarsScrollRect = scroll;
        editor.avatarsHolder = content;
        editor.avatarItemTemplate = AvatarCell;
        editor.avatarItemEmptyTemplate = EmptyCell;
        // The lambda drops the scroll position, because the handler takes no argument.
        scroll.OnValueChanged.AddListener(_ => editor.AvatarsScrollRect_OnValueChanged());
        scroll.OnPointerDownEvent.AddListener(editor.AvatarsScrollRect_OnPointerDown);
        scroll.OnPointerUpEvent.AddListener(editor.AvatarsScrollRect_OnPointerUp);

        // The arrows stand clear of the scroll view: their inner edges are at 560 - 56 = 504 from
        // the centre, while the view ends at 460.
        ShopTemplates.IconButton(root, "PreviousAvatarBtn", Art.ArrowLeft, new Vector2(-560, -405), 112, editor.PreviousAvatarBtn_OnClick);
        ShopTemplates.IconButton(root, "NextAvatarBtn", Art.ArrowRight, new Vector2(560, -405), 112, editor.NextAvatarBtn_OnClick);

        var cancel = ShopTemplates.StyledButton(root, "CancelBtn", "Cancel", ButtonStyle.Danger, new Vector2(300, 100), 40);
        // Cancel and OK are 300 wide and centred at -180 and 180, which leaves a gap of 60 between
        // them.
        cancel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-180, 40), new Vector2(300, 100), new Vector2(0.5f, 0));
        cancel.OnClick.AddListener(editor.CancelBtn_OnClick);
        var ok = ShopTemplates.StyledButton(root, "OkBtn", "OK", ButtonStyle.Primary, new Vector2(300, 100), 40);
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(180, 40), new Vector2(300, 100), new Vector2(0.5f, 0));
        ok.OnClick.AddListener(editor.OkBtn_OnClick);
        root.AddComponent<EnterKey>().button = ok;
    }

    /// <summary>
    /// Places a caption y units from the card's top edge; y is negative to go down. The width of
    /// 760 matches the name field.
    /// </summary>
    private static void Label(GameObject parent, string name, string text, float y)
    {
        var label = Ui.Text(name, parent, text, 26, ShellArt.Muted);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(760, 40), new Vector2(0.5f, 1));
    }

    private static Image Shade(GameObject frame, string name, Sprite sprite)
    {
        // Starts with alpha 0, so the shading is invisible until the item raises it.
        var shade = Ui.Image(name, frame, sprite, new Color(1f, 1f, 1f, 0f));
        // Lies over the avatar, so it must let pointer events through to the scroll view.
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();
        return shade;
    }

}
