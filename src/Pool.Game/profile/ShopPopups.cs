using Pool.Game.App;

namespace Pool.Game.Profile;

/// <summary>The popup both shop tabs show when the balance is short of a price.</summary>
public static class ShopPopups
{
    public const string CoinsNeeded = "\n\nCoins needed: ";

    /// <summary>The missing-coins popup: "Buy Coins" opens the coins tab, "Cancel" and the close button just close it.</summary>
    public static void ShowMissingCoins(ShopUI? shopUI, float missing)
    {
        if (PopupManager.Instance is not { } popups)
            return;
        void Close()
        {
            Sounds.Click();
            popups.HidePopup();
        }
        popups.ShowPopup(shopUI?.insufficientCoinsHeading ?? "", (shopUI?.insufficientCoinsMsg ?? "") + CoinsNeeded + Formatter.FormatCash(missing),
            "Buy Coins", "Cancel",
            () =>
            {
                Sounds.Click();
                popups.HidePopup();
                shopUI?.OpenCoinsTab();
            },
            Close, Close);
    }
}
