using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Profile;

/// <summary>What every row of the shop shows: the item's name and its picture.</summary>
public abstract class ShopItem : Component
{
    public Text? nameTxt;
    public Image? image;

    public void SetName(string name)
    {
        if (nameTxt != null)
            nameTxt.Value = name;
    }

    public void SetImage(Sprite? sprite)
    {
        if (image != null)
            image.Sprite = sprite;
    }
}
