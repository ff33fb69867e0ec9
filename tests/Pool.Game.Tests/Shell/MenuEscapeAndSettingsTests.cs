/*
 * Drives the real main menu without a window and checks its Esc handling, its quit question and
 * its settings panel. Menu starts a game on a given store and waits for the menu to show; the
 * tests then tap keys or call the panels' methods and run frames so that the game can react.
 * Effects are read from the store, the audio listener and the runtime's QuitRequested flag. The
 * caller owns the game that Menu returns and must dispose it.
 */
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

/// <summary>Esc on the menu closes what is on top, the settings panel stores and applies each change, and Quit asks first.</summary>
public class MenuEscapeAndSettingsTests
{
    private static RealGame Menu(SettingsStore store)
    {
        // The name has to be in the store before the game starts, so that the menu opens for a
        // player who already has one.
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        var game = new RealGame(store).Start("MainMenu");
        game.RunUntilShown("MainMenu");
        return game;
    }

    /// <summary>
    /// A tap is only queued input; the frames after it let the game handle it.
    /// </summary>
    private static void Esc(RealGame game)
    {
        game.Runtime.Input.KeyTapped(Key.Escape);
        game.Runtime.RunFrames(2);
    }

    /// <summary>
    /// False when there is no popup manager, no visible popup or no handler. The heading tells the
    /// quit question from other popups.
    /// </summary>
    private static bool QuitAsked => PopupManager.Instance is { IsShown: true, popupHandler: { } h } && h.headingTxt?.Value == "Quit?";

    [Theory]
    [InlineData("levels")]
    [InlineData("settings")]
    public void Esc_closes_the_panel_on_top_of_the_menu_and_only_then_asks_to_quit(string panel)
    {
        using var game = Menu(SettingsStore.InMemory());
        var levels = GameObject.FindObjectOfType<LevelChooser>()!;
        var settings = GameObject.FindObjectOfType<SettingsPanel>()!;
        if (panel == "levels")
            levels.Open();
        else
            settings.Open();

        Esc(game);
        // The first Esc is used up by the panel: it closes, and no question appears yet.
        Assert.False(levels.IsShown || settings.IsShown);
        Assert.False(QuitAsked);
        Assert.Equal("MainMenu", game.Scene);

        Esc(game);
        Assert.True(QuitAsked);
        Esc(game); // the question is answered "no"
        // The popup may take some frames to go away, so this waits up to 120 of them.
        Assert.True(game.Runtime.RunUntil(() => !QuitAsked, 120));
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_quit_buttons_answer_ends_the_game()
    {
        using var game = Menu(SettingsStore.InMemory());
        GameObject.FindObjectOfType<MainMenuUI>()!.QuitBtn_OnClick();
        game.Runtime.RunFrames(2);
        Assert.True(QuitAsked);
        Assert.False(game.Runtime.QuitRequested);

        // The button only asks; it is the positive answer that requests the end.
        PopupManager.Instance!.popupHandler!.positiveBtn!.OnClick.Invoke();
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Each_setting_is_stored_within_its_range_and_the_volumes_reach_the_sound_at_once()
    {
        var store = SettingsStore.InMemory();
        using var game = Menu(store);
        var settings = GameObject.FindObjectOfType<SettingsPanel>()!;
        settings.Open();

        // Three steps down must land on 0.7, while the 20 steps in the next loops run past the end
        // of the range and must stop at its limit.
        for (int i = 0; i < 3; i++)
            settings.Step(PlayerSettings.k_soundVolume, -1);
        for (int i = 0; i < 20; i++)
            settings.Step(PlayerSettings.k_effectsVolume, -1);
        for (int i = 0; i < 20; i++)
            settings.Step(PlayerSettings.k_dragSensitivity, 1);
        settings.ToggleClock();

        Assert.Equal(0.7f, store.GetFloat(PlayerSettings.k_soundVolume), 4);
        Assert.Equal(0f, store.GetFloat(PlayerSettings.k_effectsVolume));
        Assert.Equal(PlayerSettings.MaxDragSensitivity, store.GetFloat(PlayerSettings.k_dragSensitivity));
        Assert.Equal(0, store.GetInt(PlayerSettings.k_shotClockVsComputer));
        // No frame has run since the steps, so the listener must have been set by the steps
        // themselves.
        Assert.Equal(0.7f, AudioListener.Volume, 4);
        Assert.Equal(0f, AudioListener.EffectsVolume);
        Assert.Equal("70 %", settings.soundValue!.Value);
        Assert.Equal("Off", settings.clockValue!.Value);

        // Mute silences everything and gives back the chosen volume.
        AudioManager.Instance!.ToggleSound();
        // Muting changes what is heard but has to remember 0.7, which the second toggle brings
        // back.
        Assert.Equal(0f, AudioListener.Volume);
        AudioManager.Instance.ToggleSound();
        Assert.Equal(0.7f, AudioListener.Volume, 4);
    }
}
