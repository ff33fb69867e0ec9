/*
 * Plays whole games between scripted players in the harness scene and checks how a run ends.
 * Harness loads the scene, sets up its runner and starts the first game; the test then runs frames
 * until the runner asks the runtime to quit. A good run leaves exit code 0 and one result per
 * game, a stalled one leaves exit code 1 and an error in the log.
 */
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Match;

public class HarnessGameTests
{
    /// <summary>
    /// The runner can be found only once the scene is loaded, and its fields are set before
    /// BeginGame so that the first game already uses them.
    /// </summary>
    private static (Runtime, MatchHarnessRunner) Harness(int seed, int games)
    {
        var runtime = new Runtime(seed: seed);
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(MatchHarnessScene.Name);
        var runner = GameObject.FindObjectOfType<MatchHarnessRunner>()!;
        runner.games = games;
        runner.seed = seed;
        runner.quitWhenDone = true;
        runner.fastForward = 60f;
        runner.BeginGame();
        return (runtime, runner);
    }

    [Fact]
    public void ScriptedPlayersPlayWholeGamesThatEndOnTheEightBall()
    {
        using var log = Log.Capture();
        var (runtime, runner) = Harness(seed: 4, games: 2);
        // The bound stops a run that never quits; the assert on QuitRequested then tells the two
        // endings apart.
        runtime.RunUntil(() => runtime.QuitRequested, 60 * 60 * 20);

        Assert.True(runtime.QuitRequested);
        Assert.Equal(0, runtime.ExitCode);
        Assert.Equal(2, runner.Results.Count);
        Assert.All(runner.Results, r =>
        {
            Assert.StartsWith("PLAYER ", r.Winner);
            Assert.True(r.Turns > 1);
        });
        // The second game is a fresh scene: a new controller with a full rack.
        var pm = PoolManager.Instance!;
        Assert.True(pm.IsGameConcluded);
        // The newest turn need not be judged, so the verdict is read from the last one that is.
        // The eight ball may be recorded on either of the two.
        var last = pm.turns.Last(t => t.IsJudged);
        Assert.Contains(last.MoveType, new[] { MoveType.WIN, MoveType.LOSS });
        Assert.True(pm.turns[^1].IsEightBallPocketed || last.IsEightBallPocketed);
        Assert.Contains(log.Infos, l => l.StartsWith("game 2: winner PLAYER ", StringComparison.Ordinal));
        Assert.Contains(log.Infos, l => l.StartsWith("summary: 2 games", StringComparison.Ordinal));
    }

    [Fact]
    public void A_seeded_game_ends_the_same_whether_it_is_played_first_or_after_a_long_run()
    {
        // The long run plays six games from seed 100, and its last must match the only game of a
        // run seeded 105. Each game's seed is thus the run's seed plus the games before it, and
        // nothing may leak from one game into the next.
        const int seed = 100, earlier = 5;
        var (longRun, longRunner) = Harness(seed, games: earlier + 1);
        Assert.True(longRun.RunUntil(() => longRun.QuitRequested, 60 * 60 * 20));
        var (fresh, freshRunner) = Harness(seed + earlier, games: 1);
        Assert.True(fresh.RunUntil(() => fresh.QuitRequested, 60 * 60 * 20));

        // The fresh run's game has its index set to 6, since the two differ in their place in the
        // run.
        Assert.Equal(freshRunner.Results[0] with { Index = earlier + 1 }, longRunner.Results[^1], Same);
    }

    /// <summary>
    /// Results are equal when their printed text is, and the hash comes from the same text so that
    /// equal results hash alike.
    /// </summary>
    private static readonly IEqualityComparer<GameResult> Same =
        EqualityComparer<GameResult>.Create((a, b) => a?.ToString() == b?.ToString(), r => r.ToString().GetHashCode(StringComparison.Ordinal));

    /// <summary>
    /// Two limits are told apart. With no shots the 30 s limit on stillness ends the run; a ball
    /// that counts as moving keeps that one from firing, so the 60 s limit on a single turn has to.
    /// </summary>
    [Theory]
    [InlineData(false, "30 s without a moving ball or a new turn")]
    [InlineData(true, "60 s in one turn")]
    public void AGameThatMakesNoProgressFailsTheRunWithItsState(bool restlessBall, string why)
    {
        using var log = Log.Capture();
        var (runtime, runner) = Harness(seed: 1, games: 3);
        runner.stallSeconds = 30f;
        runner.maxTurnSeconds = 60f;
        var controller = GameObject.FindObjectOfType<MatchHarnessController>()!;
        if (!restlessBall)
            controller.chooseShot = _ => ScriptedShot.None;
        runtime.Frame(1f / 60f);
        // Players that never strike and a clock that never runs out: nothing moves, no turn is given.
        // Or a ball that never counts as stopped: the shot never ends.
        foreach (var player in GameObject.FindObjectsOfType<ScriptedPlayer>())
            ((ScriptedCue)player.CueController!).MaxTimePerMove = float.MaxValue;
        // A speed cannot fall below zero, so a threshold of -1 is out of reach.
        if (restlessBall)
            GameManager.GetBall(5).stopThreshold = -1f;

        runtime.RunUntil(() => runtime.QuitRequested, 60 * 60 * 5);

        Assert.True(runner.Failed);
        Assert.Equal(1, runtime.ExitCode);
        // Three games were asked for, but the stall in the first must end the run.
        Assert.Contains(log.Errors, e => e.StartsWith("game 1 stalled, " + why, StringComparison.Ordinal) && e.Contains("PLAYER", StringComparison.Ordinal));
    }
}
