/*
 * Carries one table's identifier from Init to the click callback, while the highlight changes only
 * through ShowSelection, so a click by itself selects nothing.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Profile;

/// <summary>One table thumbnail of the shop; a click previews that table.</summary>
public sealed class TableShopItem : ShopItem
{
    public Image? bgImage;
    public Color bgClrSelected = Color.White;
    public Color bgClrNormal = Color.White;
    public string tableId = "";
    public Action<string>? clickAction;

    public bool IsShownSelected { get; private set; }

    public void Init(string id, string name, Sprite? sprite)
    {
        tableId = id;
        SetName(name);
        SetImage(sprite);
    }

    public void SetClickAction(Action<string>? action) => clickAction = action;

    public void ShowSelection(bool show)
    {
        // Recorded even when there is no background image to colour.
        IsShownSelected = show;
        if (bgImage != null)
            bgImage.Color = show ? bgClrSelected : bgClrNormal;
    }

    public void Item_OnClick()
    {
        Sounds.Click();
        // Without a callback the click only makes its sound.
        clickAction?.Invoke(tableId);
    }
}
