/*
 * Follows the choice of a computer level from the main menu into a running game. The settings
 * store is filled with a remembered level first, the menu button opens the chooser, and picking
 * another level must both save it and seat a computer of that level.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Ai;
using Pool.Game.Content;
using Pool.Game.Match;
using Pool.Game.Profile;
using Pool.Game.Tests.Shell;

namespace Pool.Game.Tests.Ai;

public class LevelChooserTests
{
    [Fact]
    public void Play_vs_computer_asks_for_the_level_marks_the_remembered_one_and_the_pick_starts_the_game_at_it()
    {
        var store = SettingsStore.InMemory();
        store.SetString(Prefs.k_playerName, "PLAYER 1");
        store.SetInt(ComputerLevels.SettingKey, (int)ComputerLevel.Strong);
        using var game = new RealGame(store).Start("MainMenu");
        game.Find<Button>("BotMatchBtn").OnClick.Invoke();
        var chooser = GameObject.FindObjectOfType<LevelChooser>()!;
        Assert.True(chooser.IsShown);
        // Opening the chooser must not leave the menu; only a pick starts the game.
        Assert.Equal("MainMenu", game.Scene);
        // The remembered level is recognised by its button wearing the primary sprite, and exactly
        // one may wear it.
        var marked = chooser.buttons.Where(b => b.Value.GetComponent<Image>()!.Sprite == ContentLibrary.Ui.Button(ButtonStyle.Primary, ButtonState.Normal));
        Assert.Equal([ComputerLevel.Strong], marked.Select(b => b.Key));

        chooser.buttons[ComputerLevel.Master].OnClick.Invoke();
        game.RunUntilShown("Game_Local");
        Assert.Equal((int)ComputerLevel.Master, store.GetInt(ComputerLevels.SettingKey));
        Assert.True(game.Runtime.RunUntil(() => PoolManager.Instance?.players.Count == 2, 120));
        Assert.Contains(PoolManager.Instance!.players, p => p is PlanningComputer { level: ComputerLevel.Master });
    }
}
