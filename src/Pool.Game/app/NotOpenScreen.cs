/*
 * Builds a placeholder screen from code: the loader, the common screen frame, then a card with an
 * eight-ball badge, a heading, the caller's message and a button. The frame and the card's button
 * share one handler, which clicks and asks the scene manager for the main menu.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>A screen of a part of the game that is not open yet: it says so and leads back to the menu.</summary>
public static class NotOpenScreen
{
    public static void Build(string title, string message)
    {
        // Lets this scene be the first one opened: without a PoolSceneManager, BackToMenu would
        // click and go nowhere.
        new GameObject("Loader").AddComponent<Loader>();
        var chrome = ScreenChrome.Build(title, BackToMenu);

        var card = Ui.Panel("Card", chrome.Body.GameObject, ShellArt.Card, 32).RectTransform;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1040, 580));
        // The ball is three nested discs sharing a centre; 120 around 104 leaves a gold ring 8
        // wide.
        var badge = Ui.Image("Badge", card.GameObject, UiSprites.Disc, ShellArt.Gold).RectTransform;
        badge.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(120, 120), new Vector2(0.5f, 1f));
        var eight = Ui.Image("Eight", badge.GameObject, UiSprites.Disc, new Color(0.08f, 0.08f, 0.09f)).RectTransform;
        eight.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
        var spot = Ui.Image("Spot", eight.GameObject, UiSprites.Disc, Color.White).RectTransform;
        spot.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        var digit = Ui.Text("Digit", spot.GameObject, "8", 36, new Color(0.08f, 0.08f, 0.09f));
        digit.Bold = true;
        digit.RectTransform.Stretch();

        var heading = Ui.Text("Heading", card.GameObject, "Not open yet", 54, ShellArt.Gold);
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(960, 70), new Vector2(0.5f, 1f));
        var body = Ui.Text("Message", card.GameObject, message, 32, ShellArt.Ink);
        // Offsets run down from the card's top: the heading ends at 266, the message fills 280 to
        // 390, and the button starts at 580 - 44 - 92 = 444, so a taller message box has 54 to
        // spare.
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(880, 110), new Vector2(0.5f, 1f));

        var back = Ui.Button("MenuBtn", card.GameObject, "Back to Menu", ShellArt.Felt, 36);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(360, 92), new Vector2(0.5f, 0f));
        back.OnClick.AddListener(BackToMenu);
    }

    private static void BackToMenu()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GoToMainMenu();
    }
}
