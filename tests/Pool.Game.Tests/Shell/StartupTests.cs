/*
 * Starts the whole game from its first scene through RealGame, pumps frames until an expected
 * scene or popup appears, then checks the profile, the manager objects or the storage warnings.
 * The starting state comes from the settings store given to RealGame: none for a first start, an
 * in-memory one for a later start, or one opened on a spoilt path in a temporary folder. The
 * storage tests attach that store to the runtime before pumping frames, then follow the popup from
 * its appearance to its dismissal.
 */
using System.Globalization;
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

public class StartupTests
{
    [Fact]
    public void A_first_start_makes_a_numbered_profile_with_coins_cue_and_table_and_opens_the_editor()
    {
        using var game = new RealGame().Start(PoolGame.FirstScene);
        game.RunUntilShown("EditProfile");

        var info = game.Info;
        Assert.StartsWith("PLAYER ", info.PlayerName);
        // NumberStyles.None takes digits only, so a sign, a space or a separator after the prefix
        // makes the parse throw and the test fail.
        int number = int.Parse(info.PlayerName["PLAYER ".Length..], NumberStyles.None, CultureInfo.InvariantCulture);
        Assert.InRange(number, 0, 10000000);
        Assert.Equal("avatar_default", info.PlayerAvatarId);
        Assert.Equal(50f, info.CoinBalance);
        Assert.Equal(["cue_starter"], info.OwnedCues);
        Assert.Equal("cue_starter", info.SelectedCue);
        Assert.Equal(["table_classic"], info.OwnedTables);
        Assert.Equal("table_classic", info.SelectedTable);
    }

    /// <summary>
    /// A stored name decides which way the start goes, and a single space counts as one.
    /// </summary>
    [Theory]
    [InlineData("PLAYER 7")]
    [InlineData(" ")]
    public void A_later_start_opens_the_menu_and_leaves_the_profile_alone(string storedName)
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, storedName);
        store.SetFloat(Prefs.k_coinBalance, 7f);
        using var game = new RealGame(store).Start(PoolGame.FirstScene);
        game.RunUntilShown("MainMenu");

        Assert.Equal(storedName, game.Info.PlayerName);
        // The store holds a name and coins but no cues, so an empty list shows that the starter
        // items were not handed out again.
        Assert.Empty(game.Info.OwnedCues);
    }

    [Fact]
    public void Every_manager_the_loader_makes_exists_once_even_when_a_scene_brings_its_own_loader()
    {
        using var game = new RealGame().Start(PoolGame.FirstScene);
        game.RunUntilShown("EditProfile");
        // Taken before the scene change, so that Assert.Same can tell a surviving manager from a
        // replacement.
        var first = PoolSceneManager.Instance;
        PoolSceneManager.Instance!.GoToShop();
        game.RunUntilShown("Shop");

        Assert.Same(first, PoolSceneManager.Instance);
        // Assert.Single fails on none as well as on two, so this catches both a lost manager and a
        // duplicate.
        Assert.Single(GameObject.FindObjectsOfType<PoolSceneManager>());
        Assert.Single(GameObject.FindObjectsOfType<PlayerInfo>());
    }

    [Fact]
    public void Unreadable_settings_are_told_once_on_screen_naming_where_the_damaged_copy_is()
    {
        var dir = Directory.CreateTempSubdirectory("pool-damaged-");
        try
        {
            // Both the file and its backup are spoilt, so neither can supply settings. Their texts
            // differ so that the last check on the damaged copy can tell which of the two was
            // kept.
            var path = Path.Combine(dir.FullName, "settings.dat");
            File.WriteAllText(path, "rubbish");
            File.WriteAllText(path + ".bak", "more rubbish");
            var store = SettingsStore.Open(path, _ => { });
            using var game = new RealGame(store).Start(PoolGame.FirstScene);
            Settings.Attach(game.Runtime, store);
            game.RunUntilShown("EditProfile");
            // The pattern is false while Instance is still null, so the wait may begin before the
            // popup manager exists.
            Assert.True(game.Runtime.RunUntil(() => PopupManager.Instance is { IsShown: true }, 120));
            var popup = PopupManager.Instance!.popupHandler!;
            Assert.Equal(StorageNotice.DamagedHeading, popup.headingTxt!.Value);
            Assert.Contains(store.DamagedPath!, popup.msgTxt!.Value);
            Assert.Equal("rubbish", File.ReadAllText(store.DamagedPath!));

            // Pressing the button must close the popup, and it must still be closed 120 frames
            // later.
            popup.positiveBtn!.OnClick.Invoke();
            game.Runtime.RunFrames(120);
            Assert.False(PopupManager.Instance.IsShown);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before this delete
            // runs.
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_data_folder_that_refuses_saves_is_told_once_on_screen()
    {
        var dir = Directory.CreateTempSubdirectory("pool-readonly-");
        try
        {
            // A folder in the way of the file: every save fails, as in a read-only folder.
            var path = Path.Combine(dir.FullName, "settings.dat");
            Directory.CreateDirectory(path);
            var store = SettingsStore.Open(path, _ => { });
            using var game = new RealGame(store).Start(PoolGame.FirstScene);
            Settings.Attach(game.Runtime, store);
            game.RunUntilShown("EditProfile");
            Assert.True(game.Runtime.RunUntil(() => PopupManager.Instance is { IsShown: true }, 600));
            var popup = PopupManager.Instance!.popupHandler!;
            Assert.Equal(StorageNotice.UnsavedHeading, popup.headingTxt!.Value);
            popup.positiveBtn!.OnClick.Invoke();

            // Later saves fail too; the player was told already.
            game.Info.CoinBalance += 5;
            game.Runtime.RunFrames(600);
            // Shows that saving still fails at this point, so the popup is not staying closed
            // merely because a save succeeded.
            Assert.True(store.LastSaveFailed);
            Assert.False(PopupManager.Instance.IsShown);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
