/*
 * Builds a modal panel in code and turns a click on one of its cards into a stored computer level
 * and a started game. Build creates the whole tree once and leaves it hidden; Open recolours the
 * cards and shows it; Pick stores the level, hides the panel and runs the callback given to Build.
 * The holder object is what gets shown and hidden, while the button dictionary links each level to
 * its card.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Ai;

/// <summary>
/// The choice of level before a game against the computer: one card per level, the remembered one
/// marked; picking a card keeps it as the setting and starts the game.
/// </summary>
public sealed class LevelChooser : App.OverlayPanel
{
    public const float CardWidth = 300f, CardHeight = 230f;

    public Action? onPlay;
    public Dictionary<ComputerLevel, Button> buttons = [];

    /// <summary>Builds the hidden chooser over the screen; <paramref name="onPlay"/> starts the game.</summary>
    public static LevelChooser Build(Action onPlay)
    {
        var canvas = Ui.Canvas("Level Chooser", sortOrder: 40);
        var chooser = canvas.GameObject.AddComponent<LevelChooser>();
        chooser.onPlay = onPlay;
        var shade = Ui.Image("Holder", canvas.GameObject, null, new Color(0f, 0f, 0f, 0.7f));
        shade.RectTransform.Stretch();
        chooser.holder = shade.GameObject;
        var card = Ui.Image("Card", shade.GameObject, ContentLibrary.Ui.Panel, Color.White);
        card.Type = ImageType.Sliced;
        // Each card takes a 330-wide slot, its width plus a 30 gap. Three levels would give 3 *
        // 330 + 90 = 1080 around 960 of cards and gaps, so 60 stays free on either side for any
        // count.
        float width = ComputerLevels.All.Length * (CardWidth + 30f) + 90f;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 560f));
        var title = Ui.Text("Title", card.GameObject, "Choose the computer's level", 50f, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(width - 80f, 70), new Vector2(0.5f, 1));
        for (int i = 0; i < ComputerLevels.All.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own level.
            var level = ComputerLevels.All[i];
            var button = ShopTemplates.StyledButton(card.GameObject, ComputerLevels.Title(level) + "Btn", "", ButtonStyle.Secondary,
                new Vector2(CardWidth, CardHeight));
            // Offsets are centred on the panel: three cards sit at -330, 0 and 330, two at -165
            // and 165. Dividing by 2f keeps the half slot that an even count needs.
            float x = (i - (ComputerLevels.All.Length - 1) / 2f) * (CardWidth + 30f);
            button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(CardWidth, CardHeight));
            var name = Ui.Text("Name", button.GameObject, ComputerLevels.Title(level), 44f, Color.White);
            name.Bold = true;
            name.RaycastTarget = false;
            name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(CardWidth - 20f, 60), new Vector2(0.5f, 1));
            var caption = Ui.Text("Caption", button.GameObject, ComputerLevels.Caption(level), 26f, ShellArt.Ink);
            caption.RaycastTarget = false;
            caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(CardWidth - 30f, 80), new Vector2(0.5f, 0));
            button.OnClick.AddListener(() => chooser.Pick(level));
            chooser.buttons[level] = button;
        }
        var cancel = ShopTemplates.StyledButton(card.GameObject, "CancelBtn", "Cancel", ButtonStyle.Danger, new Vector2(260, 80), 34f);
        cancel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(260, 80), new Vector2(0.5f, 0));
        cancel.OnClick.AddListener(chooser.Close);
        // Only the holder is switched off; the canvas object carrying the chooser is left as it
        // is.
        shade.GameObject.SetActive(false);
        return chooser;
    }

    /// <summary>
    /// Reads the stored level at each opening, so the highlight follows a choice made since the
    /// last one.
    /// </summary>
    public void Open()
    {
        Sounds.Click();
        var chosen = ComputerLevels.Chosen;
        foreach (var (level, button) in buttons)
        {
            if (button.GetComponent<Image>() is { } image)
                image.Sprite = ContentLibrary.Ui.Button(level == chosen ? ButtonStyle.Primary : ButtonStyle.Secondary, ButtonState.Normal);
        }
        holder?.SetActive(true);
    }

    /// <summary>
    /// The level is stored before the callback runs, so a game started there already reads the new
    /// choice.
    /// </summary>
    public void Pick(ComputerLevel level)
    {
        ComputerLevels.Chosen = level;
        holder?.SetActive(false);
        onPlay?.Invoke();
    }
}
