/*
 * Builds the header's balance pill as a dark rounded panel with a coin picture and a bold text,
 * then hands that text to a CoinBalanceUI on the pill and returns the component to the caller.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>The coin balance pill at the right of a screen's header.</summary>
public static class CoinBalance
{
    public static CoinBalanceUI Build(RectTransform header)
    {
        var pill = Ui.Panel("CoinBalance", header.GameObject, new Color(0f, 0f, 0f, 0.45f), 38).RectTransform;
        pill.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(300, 76), new Vector2(1, 0.5f));
        var coin = Ui.Image("Coin", pill.GameObject, ContentLibrary.Ui.Coin);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        // Left empty here. Coin and text share the 300-wide pill without touching: the coin ends
        // at 14 + 56 = 70, the text starts at 300 - 26 - 200 = 74.
        var text = Ui.Text("Balance", pill.GameObject, "", 40, ShellArt.Gold, TextAnchor.MiddleRight);
        text.Bold = true;
        text.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(200, 60), new Vector2(1, 0.5f));
        var ui = pill.GameObject.AddComponent<CoinBalanceUI>();
        ui.balanceTxt = text;
        return ui;
    }
}
