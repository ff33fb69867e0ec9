/*
 * Builds the shop's cue rows, table thumbnails and styled buttons in code. CueRow and TableItem
 * each hold a builder that makes a root object, adds the item component to it, stores the created
 * texts and images in that component's fields and connects clicks to its handlers. Both leave
 * names and pictures empty for the item to fill in later. StyledButton is the base of the buttons
 * in a cue row and of IconButton, and StatMeter builds the four labelled meters of a cue row.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Match;

namespace Pool.Game.Profile;

/// <summary>The rows and thumbnails the shop's tabs fill their lists with.</summary>
public static class ShopTemplates
{
    public static readonly Vector2 CueRowSize = new(880, 178);
    public static readonly Vector2 TableItemSize = new(600, 136);
    /// <summary>
    /// The eighth point of a meter sits at 88 + 7 * 21 = 235 in a group 260 wide. A ninth would
    /// start at 256 and run over the edge, so a higher count needs a new layout in StatMeter.
    /// </summary>
    public const int MeterPoints = 8;

    /// <summary>
    /// Read through a property, so the art is looked up when a builder or getter runs and not when
    /// this class is initialised.
    /// </summary>
    private static InterfaceSprites Art => ContentLibrary.Ui;

    public static Sprite SelectEnabledSprite => Art.Button(ButtonStyle.Secondary, ButtonState.Normal);
    public static Sprite SelectDisabledSprite => Art.Button(ButtonStyle.Secondary, ButtonState.Disabled);
    public static Sprite SelectedSprite => Art.Button(ButtonStyle.Primary, ButtonState.Pressed);

    public static readonly Template CueRow = new("CueShopItem", () =>
    {
        // Made without a parent; whoever instantiates the template says where the row goes.
        var card = Ui.Image("CueShopItem", null, Art.Panel, Color.White);
        card.RectTransform.SizeDelta = CueRowSize;
        var item = card.GameObject.AddComponent<CueShopItem>();
        var root = card.GameObject;

        item.image = Ui.Image("Picture", root);
        item.image.PreserveAspect = true;
        // The picture only decorates the row, so it must not catch pointer events.
        item.image.RaycastTarget = false;
        item.image.RectTransform.Place(new Vector2(0, 1), new Vector2(190, -22), new Vector2(360, 36));

        item.nameTxt = Ui.Text("Name", root, "", 34, ShellArt.Ink, TextAnchor.MiddleLeft);
        item.nameTxt.Bold = true;
        item.nameTxt.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -18), new Vector2(160, 44));

        // Two columns of two meters: each is 260 wide, so the left column, starting at 30, ends at
        // 290, just before the right one at 300.
        item.powerMeter = StatMeter(root, "POWER", new Vector2(30, -116));
        item.spinMeter = StatMeter(root, "SPIN", new Vector2(300, -116));
        item.aimMeter = StatMeter(root, "AIM", new Vector2(30, -146));
        item.timeMeter = StatMeter(root, "TIME", new Vector2(300, -146));

        // Right column: price and buy while not owned, "Owned" once bought, the select button always.
        var buy = Ui.Object("BuyOptions", root);
        // Takes the same place and size as BoughtDetails below. The item gets both objects and
        // must show only one at a time, or price and "Owned" overlap.
        buy.Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(270, 74));
        item.buyOptions = buy.GameObject;
        var coin = Ui.Image("Coin", buy.GameObject, Art.Coin);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(40, 40));
        item.priceTxt = Ui.Text("Price", buy.GameObject, "", 30, ShellArt.Gold, TextAnchor.MiddleLeft);
        item.priceTxt.Bold = true;
        item.priceTxt.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(110, 50));
        var buyBtn = StyledButton(buy.GameObject, "BuyBtn", "Buy", ButtonStyle.Primary, new Vector2(116, 70));
        buyBtn.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(116, 70));
        // The handler belongs to the item created in this same run of the builder, so the
        // component has to be added before its buttons are connected.
        buyBtn.OnClick.AddListener(item.BuyBtn_OnClick);

        var bought = Ui.Object("BoughtDetails", root);
        bought.Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(270, 74));
        item.boughtDetails = bought.GameObject;
        var check = Ui.Image("Check", bought.GameObject, Art.Check, ShellArt.Gold);
        check.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(40, 40));
        var owned = Ui.Text("Owned", bought.GameObject, "Owned", 30, ShellArt.Gold, TextAnchor.MiddleRight);
        owned.Bold = true;
        owned.RectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(140, 50));

        item.selectSpriteEnabled = SelectEnabledSprite;
        item.selectSpriteDisabled = SelectDisabledSprite;
        item.selectedSprite = SelectedSprite;
        // Starts with the same picture as SelectEnabledSprite, the normal secondary button, until
        // the item sets another.
        item.selectBtn = StyledButton(root, "SelectBtn", "Select", ButtonStyle.Secondary, new Vector2(270, 70));
        // Anchored to the bottom, while the block above it hangs from the top. Together they use
        // up the row height exactly: 16 + 74 + 70 + 18 = 178. A change to one of these numbers or
        // to CueRowSize makes them overlap or leaves a gap.
        item.selectBtn.RectTransform.Place(new Vector2(1, 0), new Vector2(-24, 18), new Vector2(270, 70));
        item.selectBtn.OnClick.AddListener(item.SelectBtn_OnClick);
        return root;
    });

    public static readonly Template TableItem = new("TableShopItem", () =>
    {
        var bg = Ui.Panel("TableShopItem", null, Color.White, 22);
        bg.RectTransform.SizeDelta = TableItemSize;
        var item = bg.GameObject.AddComponent<TableShopItem>();
        item.bgImage = bg;
        // ShowSelection switches the background between these two colours, so both are set here
        // along with bgImage.
        item.bgClrNormal = new Color(0.12f, 0.15f, 0.23f);
        item.bgClrSelected = new Color(0.84f, 0.6f, 0.14f);
        // Replaces the white the panel was made with, so an item looks unselected until
        // ShowSelection is called.
        bg.Color = item.bgClrNormal;
        // The whole panel is the button; the thumbnail on it ignores the pointer so that a click
        // on the picture still counts.
        var button = bg.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(item.Item_OnClick);

        item.image = Ui.Image("Thumbnail", bg.GameObject);
        item.image.PreserveAspect = true;
        item.image.RaycastTarget = false;
        item.image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(200, 108));
        item.nameTxt = Ui.Text("Name", bg.GameObject, "", 32, ShellArt.Ink, TextAnchor.MiddleLeft);
        item.nameTxt.Bold = true;
        // Leaves a gap of 24 after the thumbnail, which ends at 22 + 200 = 222, and ends at 246 +
        // 330 = 576 of the 600 width.
        item.nameTxt.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(246, 0), new Vector2(330, 60));
        return bg.GameObject;
    });

    /// <summary>A button on the content's button pictures, with a label and the pressed look by sprite.</summary>
    public static Button StyledButton(GameObject parent, string name, string label, ButtonStyle style, Vector2 size, float fontSize = 32f)
    {
        // Only the normal picture is set here. A press is shown by the grey tint below, and a
        // screen that wants another look replaces the sprite on this Image.
        var image = Ui.Image(name, parent, Art.Button(style, ButtonState.Normal));
        image.RectTransform.SizeDelta = size;
        var button = image.GameObject.AddComponent<Button>();
        button.PressedColor = new Color(0.82f, 0.82f, 0.82f);
        // Disabled looks come from the sprites the screens set; keep them untinted.
        button.DisabledColor = Color.White;
        var text = Ui.Text("Label", image.GameObject, label, fontSize, Color.White);
        text.Bold = true;
        // Lets a long label shrink to fit the button, but not below the minimum size of 14.
        text.BestFit = true;
        text.MinSize = 14f;
        text.RectTransform.Stretch(10, 8, 10, 4);
        return button;
    }

    /// <summary>A square button with an icon, its top centre placed at <paramref name="top"/> under the parent's top centre.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, Vector2 top, float size, Action onClick)
    {
        // The height is nine tenths of the width: size 112 gives 112 by 100.8, with an icon of 56
        // by 56. The label is left empty because the icon takes its place.
        var button = StyledButton(parent, name, "", ButtonStyle.Secondary, new Vector2(size, size * 0.9f));
        // The pivot equals the anchor at the top centre, which makes top the position of the
        // button's upper edge; negative y goes down.
        button.RectTransform.Place(new Vector2(0.5f, 1), top, new Vector2(size, size * 0.9f), new Vector2(0.5f, 1));
        var image = Ui.Image("Icon", button.GameObject, icon);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(size / 2f, size / 2f));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Builds a caption and a row of points, all empty at first. The returned Meter holds both
    /// point pictures and the images from left to right, so that it can fill them.
    /// </summary>
    private static Meter StatMeter(GameObject parent, string label, Vector2 at)
    {
        var group = Ui.Object(label, parent);
        group.Place(new Vector2(0, 1), at, new Vector2(260, 26));
        var text = Ui.Text("Label", group.GameObject, label, 20, ShellArt.Muted, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(84, 26));
        var meter = group.GameObject.AddComponent<Meter>();
        meter.pointSpriteEmpty = Art.MeterPointEmpty;
        meter.pointSpriteFilled = Art.MeterPointFilled;
        meter.pointImages = new Image[MeterPoints];
        for (int i = 0; i < MeterPoints; i++)
        {
            var point = Ui.Image("Point" + i, group.GameObject, Art.MeterPointEmpty);
            point.RaycastTarget = false;
            // Points are 19 wide and 21 apart, which leaves a gap of 2; the first starts at 88,
            // just after the caption's 84.
            point.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(88 + i * 21, 0), new Vector2(19, 14));
            meter.pointImages[i] = point;
        }
        return meter;
    }
}
