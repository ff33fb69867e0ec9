/*
 * Follows an online search from the main menu to its end, either a computer opponent when nobody
 * is found or a return to the menu when the player backs out. OnlineSearch starts the search and
 * measures game time from that moment. Waits that depend only on game time step frames with
 * RunUntil, while waits on the server's answers use RunInRealTime. The Back test runs a
 * LocalServer so that it can also check that the hosted match is withdrawn.
 */
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Matchmaking;

// Searches that wait on the wall clock for the server and the relay run after the parallel tests.
[Collection(WallClock.Name)]
public class GameFinderTests
{
    /// <summary>
    /// The names from both folders flattened into one set, loaded once for the class, to check that
    /// a made-up name comes from these lists.
    /// </summary>
    private static readonly HashSet<string> AllNames =
    [
        .. PlayerNames.LoadAll(PlayerNames.MaleFolder).Concat(PlayerNames.LoadAll(PlayerNames.FemaleFolder)).SelectMany(l => l.names),
    ];

    [Theory]
    [InlineData(1, false, "Game_Local")]
    [InlineData(2, false, "Game_Local")]
    [InlineData(3, true, "Tournament_Game_Local")]
    public void Alone_the_search_turns_into_a_computer_opponent_with_a_made_up_name_after_six_to_ten_seconds(int seed, bool tournament, string scene)
    {
        using var g = new OnlineSearch(seed, tournament);
        var card = g.PreGame!.otherPlayerUI!;
        Assert.True(card.animRunning);
        Assert.Equal("", card.nameTxt!.Value);

        // The animation stops when an opponent is settled on. The 11 s limit leaves room above the
        // longest search of 10 s.
        Assert.True(g.RunUntil(() => !card.animRunning, 11f), "the search never gave up");
        // The change is seen only between frames, so the upper bound allows two extra frames of
        // 1/60 s.
        Assert.InRange(g.GameSeconds, 6.0, 10.0 + 1 / 30.0);
        var name = g.Finder.BackupPlayerName;
        Assert.Contains(name, AllNames);
        Assert.Equal(Formatter.FormatName(name), card.nameTxt.Value);
        Assert.NotNull(PlayerInfo.Instance!.GetAvatar(g.Finder.BackupPlayerAvatarId));
        Assert.Same(PlayerInfo.Instance.GetAvatar(g.Finder.BackupPlayerAvatarId)!.AvatarSprite, card.avatarImg!.Sprite);

        double foundAt = g.GameSeconds;
        Assert.True(g.RunUntil(() => g.Scene == scene, 4f), "the stand-in game never started");
        // The start follows 2 s after the opponent is shown, and the 0.1 s margin is six frames.
        Assert.InRange(g.GameSeconds - foundAt, 2.0, 2.1);
        Assert.True(g.Finder.IsBackupMatch);
        // The computer player may appear some frames after the scene name changes, so this waits
        // for it, and it must carry the name the card showed.
        Assert.True(g.RunUntil(() => GameObject.FindObjectOfType<Player_AI>()?.playerName == name, 2f));
    }

    [Theory]
    [InlineData("while searching")]
    [InlineData("while hosting a match")]
    [InlineData("during the start's 2 seconds")]
    public void Back_leaves_for_the_menu_and_no_stand_in_game_follows(string stage)
    {
        // Declared before the search, so it is disposed after it and outlives the game that talks
        // to it.
        using var server = LocalServer.Start();
        // A loaded machine may take longer than the 6 s of a real search to answer.
        using var g = new OnlineSearch(4, server: server.Address, searchSeconds: stage == "while hosting a match" ? 60f : null);
        var card = g.PreGame!.otherPlayerUI!;
        switch (stage)
        {
            case "while searching":
                g.RunUntil(() => g.GameSeconds >= 3, 4f);
                break;
            case "while hosting a match":
                Assert.True(g.RunInRealTime(() => g.Session.IsServer, 30f), "the search never hosted");
                Assert.Single(server.OpenMatches());
                break;
            default:
                Assert.True(g.RunUntil(() => !card.animRunning, 11f), stage);
                break;
        }
        g.PreGame!.BackBtn_OnClick();
        Assert.True(g.RunUntil(() => g.Scene == "MainMenu", 2f), stage);
        Assert.False(g.Session.IsActive);
        // Fifteen seconds is longer than a full search and start, 10 s plus 2 s, so a countdown
        // that survived Back would change the scene here. The result is ignored because the next
        // line checks the scene.
        g.RunUntil(() => g.Scene != "MainMenu", 15f);
        Assert.Equal("MainMenu", g.Scene);
        Assert.False(g.Finder.IsBackupMatch);
        Assert.Null(g.Finder.backupMatchCo);
        Assert.Null(g.Finder.startMatchCo);
        // The match is taken off at once, not left to expire.
        Assert.True(g.RunInRealTime(() => server.OpenMatches().Count == 0, 5f), "the match stayed listed");
    }
}
