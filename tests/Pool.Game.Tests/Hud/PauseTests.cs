/*
 * Checks pausing in a running LocalMatch: what stops, what the panel offers, and which of panel,
 * replay or popup the Esc key acts on. Most tests first run the match until a turn or a recorded
 * shot exists, then press a button handler or tap a key. They run a few frames before reading the
 * result, because input and panels are handled as frames pass, even while game time stands still.
 * The fixed seeds keep the matches repeatable.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Scenes;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.Hud;

public class PauseTests
{
    [Fact]
    public void Pausing_stops_game_time_and_Esc_or_resume_brings_it_back()
    {
        using var m = new LocalMatch(seed: 1);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        // The clock of player 1's panel stands for game time here: it has to hold still during the
        // pause and go down again after it.
        var clock = m.Hud.player1UI!.timer!;
        m.Seconds(1f);
        m.Hud.PauseBtn_OnClick();
        m.Runtime.RunFrames(20);
        Assert.True(m.Manager.IsGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.Hud.pauseUI!.IsShown);
        float fill = clock.FillAmount;
        // Frames go on during the pause, so an unchanged fill shows that the clock itself stood
        // still.
        m.Seconds(2f);
        Assert.Equal(fill, clock.FillAmount);

        m.Runtime.Input.KeyTapped(Key.Escape);
        m.Runtime.RunFrames(30);
        Assert.False(m.Manager.IsGamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.Hud.pauseUI.IsShown);
        m.Seconds(1f);
        Assert.True(clock.FillAmount < fill);

        // Esc opens it as well.
        m.Runtime.Input.KeyTapped(Key.Escape);
        m.Runtime.RunFrames(2);
        Assert.True(m.Manager.IsGamePaused);
        // Resuming by the button takes effect within the call, so no frame is run before the
        // check.
        m.Hud.pauseUI.ResumeBtn_OnClick();
        Assert.False(m.Manager.IsGamePaused);
    }

    [Fact]
    public void The_pause_panel_offers_the_last_shot_only_once_there_is_one_and_says_the_game_waits()
    {
        using var m = new LocalMatch(seed: 1);
        var offer = GameObject.FindObjectOfType<Pool.Game.Ai.ReplayOffer>()!;
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        m.Hud.PauseBtn_OnClick();
        m.Runtime.RunFrames(2);
        // A turn has begun but no shot has been recorded yet, so there is nothing to replay and
        // the row stays hidden.
        Assert.False(offer.pauseRow!.ActiveInHierarchy);
        Assert.Equal(Pool.Game.Match.PauseUI.WaitsText, m.Hud.pauseUI!.subtitle!.Value);
        m.Hud.pauseUI.ResumeBtn_OnClick();

        // The recorder gets its first shot only when one has been played, so the match runs on
        // until then, for at most 60 s. The panel has to be opened anew for the row to be checked.
        Assert.True(m.RunUntil(() => offer.recorder!.LastShot != null, 60f), "no shot was played");
        m.Hud.PauseBtn_OnClick();
        m.Runtime.RunFrames(2);
        Assert.True(offer.pauseRow.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_during_a_replay_ends_it_and_brings_back_the_pause_panel_it_stood_in_front_of()
    {
        using var m = new LocalMatch(seed: 1);
        var offer = GameObject.FindObjectOfType<Pool.Game.Ai.ReplayOffer>()!;
        var viewer = GameObject.FindObjectOfType<Pool.Game.Ai.ReplayViewer>()!;
        Assert.True(m.RunUntil(() => offer.recorder!.LastShot != null, 60f), "no shot was played");
        m.Hud.PauseBtn_OnClick();
        m.Runtime.RunFrames(2);
        // Watching from the pause panel hides the panel but leaves the game paused beneath the
        // replay.
        offer.Watch(Pool.Game.Ai.ReplayViewer.Slow);
        m.Runtime.RunFrames(10);
        Assert.True(viewer.IsPlaying);
        Assert.False(m.Hud.pauseUI!.IsShown);

        m.Runtime.Input.KeyTapped(Key.Escape);
        m.Runtime.RunFrames(2);

        Assert.False(viewer.IsPlaying);
        Assert.True(m.Hud.pauseUI.IsShown);
        // One tap of Esc closes just the replay. If the same tap also reached the pause panel, the
        // game would be running here.
        Assert.True(m.Manager.IsGamePaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Against_the_computer_the_players_shot_clock_runs_only_when_the_setting_is_on(bool clockOn)
    {
        // The setting is made before the first frame, so that it already holds when the first turn
        // starts its clock.
        using var m = new LocalMatch(seed: 1, beforeFirstFrame: _ => Pool.Game.Profile.PlayerSettings.ShotClockVsComputer = clockOn);
        // The computer may have the first turn, so the match runs until the current player is not
        // a Player_AI.
        Assert.True(m.RunUntil(() => m.Manager.CurrentPlayer is { } p && p is not Pool.Game.Ai.Player_AI, 120f), "the person never had a turn");
        m.Seconds(2f);
        var clock = m.Manager.CurrentPlayer!.ui!.Timer!;
        // A clock that is switched off keeps a fill of 0, while one that runs still has time left
        // after 2 s.
        Assert.Equal(clockOn, clock.FillAmount > 0f);
    }

    [Fact]
    public void Quit_in_the_pause_panel_unpauses_and_goes_to_the_main_menu()
    {
        using var m = new LocalMatch(seed: 1);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        m.Hud.PauseBtn_OnClick();
        m.Hud.pauseUI!.QuitBtn_OnClick();
        // The scene change is waited for rather than expected at once.
        Assert.True(m.RunUntil(() => m.Runtime.Scenes.ActiveSceneName == "MainMenu", 5f));
    }

    // A popup shown earlier in the run, gone since (answered, or taken away with its scene by a
    // re-match), must not keep Esc from pausing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_pauses_once_an_earlier_popup_is_gone(bool rematch)
    {
        using var m = new LocalMatch(seed: 1, againstAI: false);
        var popups = PopupManager.Instance!;
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        popups.ShowPopup("Heading", "Message", "OK", "", () => popups.HidePopup());
        m.Runtime.RunFrames(30);
        // The two ways a popup can go: the scene is loaded again with the popup still open, or the
        // popup is hidden in the ordinary way.
        if (rematch)
            m.Runtime.Scenes.LoadNow(LocalMatchScene.SceneName);
        else
            popups.HidePopup();
        // The pattern holds both for null and for a destroyed popup, so either way of going counts
        // as gone. A current turn is needed too, since after a re-match the new game must have
        // begun before Esc is tapped.
        Assert.True(m.RunUntil(() => popups.popup is not { IsDestroyed: false } && m.Manager.CurrentTurn != null, 5f));

        m.Runtime.Input.KeyTapped(Key.Escape);
        m.Runtime.RunFrames(2);
        Assert.True(m.Manager.IsGamePaused);
    }
}
