/*
 * Builds the settings card in code and keeps its four value labels in line with PlayerSettings,
 * which holds the values; the panel keeps no copy. Build comes first: it makes the canvas, wires
 * the rows' buttons to Step or ToggleClock, and returns the panel hidden. Open then fills the
 * labels and switches the holder on. Both change handlers finish with Show, which reads the
 * settings back, while closing is left to OverlayPanel.
 */
using System.Globalization;
using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// The settings, over the menu: the sound and effects volumes, the shot clock in games against the
/// computer, and how far a drag turns the cue. Each change is stored (and heard) at once.
/// </summary>
public sealed class SettingsPanel : OverlayPanel
{
    public const float VolumeStep = 0.1f, SensitivityStep = 0.25f;

    public Text? soundValue, effectsValue, clockValue, dragValue;

    public static SettingsPanel Build()
    {
        var canvas = Ui.Canvas("Settings Panel", sortOrder: 40);
        // The component sits on the canvas object and only the holder beneath it is switched on
        // and off, so hiding the panel does not deactivate the component's own object.
        var panel = canvas.GameObject.AddComponent<SettingsPanel>();
        var shade = Ui.Image("Holder", canvas.GameObject, null, new Color(0f, 0f, 0f, 0.7f));
        shade.RectTransform.Stretch();
        panel.holder = shade.GameObject;
        var card = Ui.Image("Card", shade.GameObject, ContentLibrary.Ui.Panel, Color.White);
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 760f));
        var title = Ui.Text("Title", card.GameObject, "Settings", 56f, ShellArt.Gold);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1000, 76), new Vector2(0.5f, 1));

        panel.soundValue = Row(card.GameObject, 0, "Sound volume", "SoundVolume", () => panel.Step(PlayerSettings.k_soundVolume, -1), () => panel.Step(PlayerSettings.k_soundVolume, 1));
        panel.effectsValue = Row(card.GameObject, 1, "Effects volume", "EffectsVolume", () => panel.Step(PlayerSettings.k_effectsVolume, -1), () => panel.Step(PlayerSettings.k_effectsVolume, 1));
        panel.clockValue = Row(card.GameObject, 2, "Shot clock against the computer", "ShotClock", null, panel.ToggleClock);
        panel.dragValue = Row(card.GameObject, 3, "Drag sensitivity", "DragSensitivity", () => panel.Step(PlayerSettings.k_dragSensitivity, -1), () => panel.Step(PlayerSettings.k_dragSensitivity, 1));

        var done = ShopTemplates.StyledButton(card.GameObject, "DoneBtn", "Done", ButtonStyle.Primary, new Vector2(260, 84), 36f);
        done.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(260, 84), new Vector2(0.5f, 0));
        done.OnClick.AddListener(panel.Close);
        shade.GameObject.SetActive(false);
        return panel;
    }

    // One line: the label on the left, the value, and the buttons that change it on the right
    // (one button that toggles when there is no "less").
    private static Text Row(GameObject card, int index, string label, string name, Action? less, Action more)
    {
        // Measured down from the card's top edge: rows 0 to 3 are centred at -150, -270, -390 and
        // -510. A fifth, at -630 and 90 high, would reach -675 and overlap the Done button, whose
        // top lies at -636.
        float y = -150f - index * 120f;
        var text = Ui.Text(name + "Label", card, label, 38f, ShellArt.Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(70, y), new Vector2(620, 90), new Vector2(0, 0.5f));
        var value = Ui.Text(name + "Value", card, "", 40f, Color.White);
        value.Bold = true;
        // With two buttons, at -400 and -100, the value stands midway at -250. With the single
        // toggle, which spans -250 to -50, it moves left to -400 to stay clear of it.
        value.RectTransform.Place(new Vector2(1, 1), new Vector2(less != null ? -250 : -400, y), new Vector2(200, 90), new Vector2(0.5f, 0.5f));
        if (less != null)
        {
            var minus = ShopTemplates.StyledButton(card, name + "LessBtn", "\u2212", ButtonStyle.Secondary, new Vector2(96, 84), 48f);
            minus.RectTransform.Place(new Vector2(1, 1), new Vector2(-400, y), new Vector2(96, 84), new Vector2(0.5f, 0.5f));
            minus.OnClick.AddListener(less);
            var plus = ShopTemplates.StyledButton(card, name + "MoreBtn", "+", ButtonStyle.Secondary, new Vector2(96, 84), 48f);
            plus.RectTransform.Place(new Vector2(1, 1), new Vector2(-100, y), new Vector2(96, 84), new Vector2(0.5f, 0.5f));
            plus.OnClick.AddListener(more);
        }
        else
        {
            var toggle = ShopTemplates.StyledButton(card, name + "Btn", "Change", ButtonStyle.Secondary, new Vector2(200, 84), 34f);
            toggle.RectTransform.Place(new Vector2(1, 1), new Vector2(-150, y), new Vector2(200, 84), new Vector2(0.5f, 0.5f));
            toggle.OnClick.AddListener(more);
        }
        return value;
    }

    public void Open()
    {
        Sounds.Click();
        // Row creates the values as empty text, so they are filled in before the holder appears.
        Show();
        holder?.SetActive(true);
    }

    /// <summary>Moves one setting a step up or down, within its range.</summary>
    public void Step(string key, int direction)
    {
        // A key with no case here changes no setting, yet the volumes are still applied, the click
        // plays and the labels refresh.
        switch (key)
        {
            case PlayerSettings.k_soundVolume:
                PlayerSettings.SoundVolume = Snap(PlayerSettings.SoundVolume + direction * VolumeStep, VolumeStep);
                break;
            case PlayerSettings.k_effectsVolume:
                PlayerSettings.EffectsVolume = Snap(PlayerSettings.EffectsVolume + direction * VolumeStep, VolumeStep);
                break;
            case PlayerSettings.k_dragSensitivity:
                // The same step must go to the sum and to Snap. From 1.00 one step up gives 1.25;
                // an off-step 1.10 becomes 1.35, which is 5.4 steps, rounds to 5 and is also
                // stored as 1.25.
                PlayerSettings.DragSensitivity = Snap(PlayerSettings.DragSensitivity + direction * SensitivityStep, SensitivityStep);
                break;
        }
        AudioManager.ApplyVolumes();
        // Heard at the new volume: the click tells the interface's level, the effects a knock.
        Sounds.Click();
        Show();
    }

    public void ToggleClock()
    {
        Sounds.Click();
        PlayerSettings.ShotClockVsComputer = !PlayerSettings.ShotClockVsComputer;
        Show();
    }

    /// <summary>
    /// Reads PlayerSettings again instead of taking the requested value, so the labels show what
    /// the settings hold after a change. A label that was not assigned is skipped.
    /// </summary>
    private void Show()
    {
        if (soundValue != null)
            soundValue.Value = Percent(PlayerSettings.SoundVolume);
        if (effectsValue != null)
            effectsValue.Value = Percent(PlayerSettings.EffectsVolume);
        if (clockValue != null)
            clockValue.Value = PlayerSettings.ShotClockVsComputer ? "On" : "Off";
        // The invariant culture keeps the decimal point whatever the system's language.
        if (dragValue != null)
            dragValue.Value = PlayerSettings.DragSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "\u00d7";
    }

    /// <summary>
    /// The cast to int cuts off the fraction, so the rounding must come first: 0.699999 would
    /// otherwise show as 69 % and not 70 %.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    // Steps of a tenth added as floats drift (0.7000001); the stored value stays on the step.
    private static float Snap(float v, float step) => MathF.Round(v / step) * step;
}
