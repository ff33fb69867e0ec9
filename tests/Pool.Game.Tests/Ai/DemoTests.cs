/*
 * Covers matches where the computer plays both sides: the headless run that reports and quits, the
 * windowed demo that restarts itself, and the return to a person's own match. LocalMatch starts
 * the scene with the right options, and DemoSession.Current gives access to the session's limits,
 * output and results. A last test checks how announcements are sorted into kinds of foul.
 */
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Ai;

public class DemoTests
{
    [Fact]
    public void A_headless_run_that_stalls_fails_with_exit_code_one()
    {
        using var m = new LocalMatch(seed: 2, computerVsComputer: true, options: new LaunchOptions { Headless = true, Games = 3 });
        var session = DemoSession.Current!;
        var output = new StringWriter();
        session.output = output;
        // With a limit of three the game is reported as stalled at turn 4, the first one past it.
        // Three games were asked for, yet the summary counts one, so a stall ends the run.
        session.maxTurns = 3;
        Assert.True(m.RunUntil(() => m.Runtime.QuitRequested, 120f));
        Assert.Equal(1, m.Runtime.ExitCode);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("game 1: STALLED, turns 4", lines[0]);
        Assert.StartsWith("summary games=1 stalled=1", lines[1]);
    }

    [Fact]
    public void Leaving_the_demo_for_the_menu_makes_the_next_match_the_players_own()
    {
        using var m = new LocalMatch(seed: 2, computerVsComputer: true);
        Assert.True(m.RunUntil(() => m.Manager.PlayersCount == 2, 2f));
        Assert.All(m.Manager.players, p => Assert.IsType<Player_AI>(p));

        m.Runtime.Scenes.LoadNow("MainMenu");
        // Set before the scene loads, so the new match seats one computer and one person.
        PoolManager_Local.isAgainstAI = true;
        m.Runtime.Scenes.LoadNow(LocalMatchScene.SceneName);
        Assert.True(m.RunUntil(() => m.Manager.PlayersCount == 2, 2f));

        Assert.False(PoolManager_Local.isComputerVsComputer);
        Assert.Single(m.Manager.players, p => p is Player_AI);
    }

    [Fact]
    public void In_the_window_two_computers_start_a_new_game_a_few_seconds_after_each_ends()
    {
        using var m = new LocalMatch(seed: 2, computerVsComputer: true);
        Assert.True(m.RunUntil(() => m.Manager.PlayersCount == 2, 2f));
        // Manager looks up the current instance on each read, so the first one is held here to be
        // compared later.
        var first = m.Manager;
        Assert.Equal(["BOT 1", "BOT 2"], first.players.Select(p => p.playerName));
        first.ConcludeGame(first.players[0]);
        // Half a second short of the restart the old match must still stand; one second more goes
        // half a second past it.
        m.Seconds(DemoSession.AttractRestartSeconds - 0.5f);
        Assert.Same(first, m.Manager);
        m.Seconds(1f);
        Assert.NotSame(first, m.Manager);
        Assert.Single(DemoSession.Current!.Results);
        Assert.Equal("BOT 1", DemoSession.Current.Results[0].Winner);
        Assert.False(PopupManager.Instance?.popup is { ActiveSelf: true });
    }

    /// <summary>
    /// The last two rows are announcements that are not fouls and must give null.
    /// </summary>
    [Theory]
    [InlineData("BOT 1 potted the cue ball.", "scratch")]
    [InlineData("BOT 2 made an illegal break.", "illegal-break")]
    [InlineData("BOT 1 failed to hit the EIGHT ball.", "wrong-ball")]
    [InlineData("Cue ball did not strike another ball.", "no-contact")]
    [InlineData("No ball hit the rails after initial contact.", "no-rail")]
    [InlineData("BOT 2 ran out of time.", "time")]
    [InlineData("BOT 2 has the ball in hand.", null)]
    [InlineData("BOT 1 takes SOLIDS.", null)]
    public void Fouls_are_counted_by_the_message_that_announces_them(string message, string? kind)
    {
        Assert.Equal(kind, DemoGameRecord.FoulKind(message));
    }
}
