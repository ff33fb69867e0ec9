/*
 * Checks how PoolSceneManager changes scenes: the match flags each call leaves, the fader, the
 * stopped game time, the callback, restarts and failed loads. It runs on ShellGame, whose scene
 * builders only note their names, so a test can register its own builder and look at the state at
 * the very moment a scene is built. A call raises the fader and stops time, the scene is built
 * under the full cover, and once the fader is gone time runs again and the callback is called.
 * Loading therefore takes frames, and tests run the transition before they look at the result.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.Tests.Shell;

public class NavigationTests
{
    /// <summary>Flags before the call (against the computer, online, backup) are the opposite of what the call should leave where it sets them.</summary>
    public static TheoryData<string, string, bool?, bool?, bool?> Table => new()
    {
        // call, scene loaded, isAgainstAI, isOnline, IsBackupMatch (null: left as it was)
        { nameof(PoolSceneManager.GoToMainMenu), "MainMenu", null, null, null },
        { nameof(PoolSceneManager.GoToEditProfile), "EditProfile", null, null, null },
        { nameof(PoolSceneManager.GotoLoginScene), "Login_Scene", null, null, null },
        { nameof(PoolSceneManager.GoToShop), "Shop", null, null, null },
        { nameof(PoolSceneManager.GoToTournament), "Tournament", null, null, null },
        { "StartBotMatch(false)", "Game_Local", true, null, false },
        { "StartBotMatch(true)", "Game_Local", true, null, true },
        { "StartBotTournamentMatch(true)", "Tournament_Game_Local", true, null, true },
        { nameof(PoolSceneManager.StartPassNPlayMatch), "Game_Local", false, null, null },
        { nameof(PoolSceneManager.GoToLanLobby), "Lobby_LAN", null, false, null },
        { "StartLanMatch", "Game_Net", null, false, null },
        { nameof(PoolSceneManager.StartOnlineMatch), "Game_Net", null, true, null },
        { nameof(PoolSceneManager.StartOnlineTournamentMatch), "Tournament_Game_Net", null, true, null },
    };

    /// <summary>
    /// Turns the text of a Table row into the call it names. Calls with arguments are written as
    /// plain strings that must match the row letter for letter; a row without a case here throws,
    /// so it cannot pass untested.
    /// </summary>
    private static void Call(PoolSceneManager m, string call)
    {
        switch (call)
        {
            case nameof(PoolSceneManager.GoToMainMenu): m.GoToMainMenu(); break;
            case nameof(PoolSceneManager.GoToEditProfile): m.GoToEditProfile(); break;
            case nameof(PoolSceneManager.GotoLoginScene): m.GotoLoginScene(); break;
            case nameof(PoolSceneManager.GoToShop): m.GoToShop(); break;
            case nameof(PoolSceneManager.GoToTournament): m.GoToTournament(); break;
            case "StartBotMatch(false)": m.StartBotMatch(false); break;
            case "StartBotMatch(true)": m.StartBotMatch(true); break;
            case "StartBotTournamentMatch(true)": m.StartBotTournamentMatch(true); break;
            case nameof(PoolSceneManager.StartPassNPlayMatch): m.StartPassNPlayMatch(); break;
            case nameof(PoolSceneManager.GoToLanLobby): m.GoToLanLobby(); break;
            case "StartLanMatch": m.StartLanMatch(null); break;
            case nameof(PoolSceneManager.StartOnlineMatch): m.StartOnlineMatch(); break;
            case nameof(PoolSceneManager.StartOnlineTournamentMatch): m.StartOnlineTournamentMatch(); break;
            default: throw new ArgumentException(call);
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_call_sets_its_match_flags_before_loading_its_scene(string call, string scene, bool? againstAI, bool? online, bool? backup)
    {
        using var game = new ShellGame();
        // Start every flag at the value the call must change, so a missing write shows.
        PoolManager_Local.isAgainstAI = againstAI != true;
        // An expected true starts as false; an expected false or null starts as true. For null the
        // call must leave that starting value alone.
        PoolManager_Net.isOnline = online != true;
        game.Finder.IsBackupMatch = backup != true;
        var before = (PoolManager_Local.isAgainstAI, PoolManager_Net.isOnline, game.Finder.IsBackupMatch);
        (bool, bool, bool)? seenAtBuild = null;
        // Takes the place of the builder ShellGame registered, so the flags are read while the
        // scene is being built. A flag written only after the load would show its old value here.
        game.Runtime.Scenes.Register(scene, () => seenAtBuild = (PoolManager_Local.isAgainstAI, PoolManager_Net.isOnline, GameFinder.Instance!.IsBackupMatch));

        Call(game.Scenes, call);
        game.RunTransition();

        Assert.Equal(scene, game.Runtime.Scenes.ActiveSceneName);
        // Null falls back to the starting value. GoToLanLobby, for instance, starts at (true,
        // true, true) and must end at (true, false, true), because it sets only the online flag.
        var expected = (againstAI ?? before.Item1, online ?? before.Item2, backup ?? before.Item3);
        // If the builder never ran, seenAtBuild is still null and this fails as well.
        Assert.Equal(expected, seenAtBuild);
        Assert.Equal(expected, (PoolManager_Local.isAgainstAI, PoolManager_Net.isOnline, game.Finder.IsBackupMatch));
    }

    [Fact]
    public void Game_time_stands_still_under_the_fader_and_the_callback_runs_after_it_in_the_new_scene()
    {
        using var game = new ShellGame();
        var clock = game.Runtime.Clock;
        // Starting values that the callback will replace, so the checks can tell whether it has
        // run.
        float scaleSeenByCallback = -1f;
        string sceneSeenByCallback = "";
        bool faderShownAtCallback = true;
        game.Scenes.LoadScene("Shop", () =>
        {
            scaleSeenByCallback = Time.TimeScale;
            sceneSeenByCallback = SceneManager.ActiveSceneName;
            faderShownAtCallback = game.Scenes.fader!.ActiveSelf;
        });
        double gameTimeAtStart = clock.Time;
        int frames = 0;
        // Frames are stepped by hand instead of through RunTransition, so that time and callback
        // can be checked on each frame under the fader.
        while (game.Scenes.fader!.ActiveSelf && frames++ < 600)
        {
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(-1f, scaleSeenByCallback);
            game.Runtime.Frame(1f / 60f);
        }
        // If the limit ends the loop, the last frames++ leaves 601 and the range fails; a fader
        // that goes after exactly 600 frames still passes. The lower bound rules out a change
        // without a visible fade.
        Assert.InRange(frames, 2, 600);
        // Exact equality holds because a time scale of 0 adds nothing, and the frame that removes
        // the fader must not add anything either.
        Assert.Equal(gameTimeAtStart, clock.Time);
        Assert.Equal(1f, scaleSeenByCallback);
        Assert.Equal("Shop", sceneSeenByCallback);
        Assert.False(faderShownAtCallback);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_fader_covers_the_screen_when_the_scene_changes_and_uncovers_it_after()
    {
        using var game = new ShellGame();
        // The cover can be held across the load because the fader belongs to the scene manager,
        // which outlives the scene.
        var cover = game.Scenes.fader!.Transform.Find(ManagerTemplates.CoverName)!.GameObject.GetComponent<Image>()!;
        float alphaAtBuild = -1f;
        game.Runtime.Scenes.Register("MainMenu", () => alphaAtBuild = cover.Alpha);
        Assert.False(game.Scenes.fader!.ActiveSelf);

        game.Scenes.GoToMainMenu();
        // The fader must be up as soon as the call returns, before any frame has run.
        Assert.True(game.Scenes.fader.ActiveSelf);
        game.RunTransition();

        Assert.Equal(1f, alphaAtBuild, 3);
        Assert.Equal(0f, cover.Alpha, 3);
    }

    [Fact]
    public void The_cover_takes_the_touches_while_the_screen_changes()
    {
        using var game = new ShellGame();
        int clicks = 0;
        var canvas = Ui.Canvas();
        var button = Ui.Button("Btn", canvas.GameObject, "Press");
        // The button fills the whole 1920 by 1080 reference screen, so a tap at its centre, (960,
        // 540), can miss only if something lies on top.
        button.RectTransform.SizeDelta = new System.Numerics.Vector2(1920, 1080);
        button.OnClick.AddListener(() => clicks++);
        var centre = game.Runtime.Screen.ReferenceToScreen(new System.Numerics.Vector2(960, 540));
        void Tap()
        {
            game.Runtime.Input.PointerDown(0, centre);
            game.Runtime.Frame(1f / 60f);
            game.Runtime.Frame(1f / 60f);
        }
        Tap();
        // Shows that the tap does reach the button; otherwise the unchanged count at the end would
        // prove nothing.
        Assert.Equal(1, clicks);

        // An unknown name keeps the current scene and its button, which leaves the cover as the
        // only reason for the second tap not to arrive.
        game.Scenes.LoadScene("NoSuchSceneSoTheButtonStays", null);
        Tap();

        // Confirms that the tap fell within the transition, since Tap has run only two frames.
        Assert.True(game.Scenes.IsTransitioning);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_restart_reloads_the_match_with_the_flags_it_had()
    {
        using var game = new ShellGame();
        game.Scenes.StartBotMatch(true);
        game.RunTransition();
        // StartBotMatch does not touch this flag, so it is set by hand; the restart must leave it
        // as it finds it.
        PoolManager_Net.isOnline = true;

        game.Scenes.RestartScene();
        game.RunTransition();

        // ShellGame clears the list after loading Boot, so the two entries are the first start and
        // the restart.
        Assert.Equal(["Game_Local", "Game_Local"], game.Built);
        Assert.True(PoolManager_Local.isAgainstAI);
        Assert.True(game.Finder.IsBackupMatch);
        Assert.True(PoolManager_Net.isOnline);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_game_does_not_stay_frozen_under_the_cover()
    {
        using var game = new ShellGame();
        using var log = Log.Capture();
        bool called = false;

        game.Scenes.LoadScene("NoSuchScene", () => called = true);
        game.RunTransition();

        Assert.Contains(log.Errors, e => e.Contains("NoSuchScene"));
        // The failed load leaves the scene that was active before, here the Boot scene loaded by
        // ShellGame.
        Assert.Equal("Boot", game.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
        // The callback runs even when the load failed, so callers cannot take it as a sign of
        // success.
        Assert.True(called);
    }

    [Fact]
    public void The_managers_survive_the_scene_change()
    {
        using var game = new ShellGame();
        var manager = game.Scenes;
        var finder = game.Finder;
        game.Scenes.GoToShop();
        game.RunTransition();
        // Compares identity, so a manager built anew after the change would fail even if it
        // behaved the same.
        Assert.Same(manager, PoolSceneManager.Instance);
        Assert.Same(finder, GameFinder.Instance);
    }
}
