/*
 * Checks how PoolManager runs a match: handing out turns, telling players apart, the shot clock,
 * pausing, passing the turn after a verdict, ending the game and waiting for balls to rest. Each
 * test sets up a MatchFixture with Alice and Bob, gives a turn or adds one to the history, lets
 * frames run where the manager works over time, and reads the turns, panels and HUD messages. A
 * clock's length has to be set on the cue before the turn is taken.
 */
using System.Numerics;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class ControllerTests
{
    [Fact]
    public void GivingTheTurnAnnouncesItAndSwitchesThePanels()
    {
        using var m = new MatchFixture();
        // A leftover fill on the waiting player's panel, which giving the turn to the other player
        // has to clear.
        m.Panel2.Clock.FillAmount = 0.7f;
        m.P1.SetPlayerName("Bartholomew Montgomery the Third");
        m.Manager.TakeTurn(m.P1, false, true);

        // The name is cut to 20 characters for the message, which here falls inside the second
        // word.
        Assert.Equal(["Bartholomew Montgome's turn."], m.Hud.Messages);
        Assert.False(m.Panel1.Dimmed);
        Assert.True(m.Panel2.Dimmed);
        Assert.Equal(0f, m.Panel2.Clock.FillAmount);
        Assert.Equal(1, m.Manager.turnCount);
        Assert.False(m.Manager.IsBreakDone);
        Assert.True(m.Manager.CurrentTurn!.IsBreak);
        Assert.Same(m.P2, m.Manager.WaitingPlayer);

        // The first turn is the break. Any turn after it, swapped or continued, is not, and each
        // one is added to the list, which makes three by the end.
        m.Manager.SwapTurns(false);
        Assert.Same(m.P2, m.Manager.CurrentPlayer);
        Assert.True(m.Manager.IsBreakDone);
        m.Manager.ContinueTurn();
        Assert.Same(m.P2, m.Manager.CurrentPlayer);
        Assert.Equal(3, m.Manager.turns.Count);
        Assert.False(m.Manager.CurrentTurn.IsBreak);
    }

    [Fact]
    public void PlayersAreToldApartByIdAndAThirdIsIgnored()
    {
        using var m = new MatchFixture();
        var stranger = m.Runtime.Build(() => new GameObject("x").AddComponent<Player>());
        stranger.SetPlayerId("1");
        m.Manager.AddPlayer(stranger);
        // The match holds two players; adding a third changes nothing and does not throw.
        Assert.Equal(2, m.Manager.PlayersCount);

        // A different object with the id of player 1 counts as player 1.
        m.Manager.turns.Add(new Turn(stranger, false));
        Assert.Same(m.P2, m.Manager.WaitingPlayer);
        Assert.Same(m.P1, m.Manager.GetOtherPlayer(m.P2));
        stranger.SetPlayerId("3");
        // The current turn now belongs to an id that neither player has, so nobody can be named as
        // the one waiting.
        Assert.Null(m.Manager.WaitingPlayer);

        // With one player left there is no other player, and both lookups give null.
        m.Manager.players.RemoveAt(1);
        m.Manager.turns.Add(new Turn(m.P1, false));
        Assert.Null(m.Manager.WaitingPlayer);
        Assert.Null(m.Manager.GetOtherPlayer(m.P1));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(15, 15)]
    [InlineData(16, null)]
    public void BallsByNumber(int number, int? expected) =>
        Assert.Equal(expected, RunWithFixture(m => m.Manager.GetBall(number)?.BallNumber));

    /// <summary>
    /// The fixture is disposed as soon as the function has returned, so the function must hand back
    /// a plain result and not an object that still needs the match.
    /// </summary>
    private static T RunWithFixture<T>(Func<MatchFixture, T> f)
    {
        using var m = new MatchFixture();
        return f(m);
    }

    [Fact]
    public void PocketedBallsOfTheGameLeaveOutTheCueBall()
    {
        using var m = new MatchFixture();
        m.AddTurn(m.P1, pocketed: [0, 3]);
        m.AddTurn(m.P2, pocketed: [11, 0, 12]);
        // The numbers come in the order of the turns and then of pocketing. The cue ball went down
        // in both turns but is counted in neither.
        Assert.Equal([3, 11, 12], m.Manager.PocketedBalls);
        Assert.True(m.Manager.IsBallPocketed(m.BallAt(11)));
        Assert.False(m.Manager.IsBallPocketed(m.BallAt(0)));
    }

    [Fact]
    public void TheGameIsConcludedOnce()
    {
        using var m = new MatchFixture();
        // The first call decides. The later ones, for the other player and for a draw, add no
        // message.
        m.Manager.ConcludeGame(m.P2);
        m.Manager.ConcludeGame(m.P1);
        m.Manager.ConcludeGame(null);
        Assert.Equal(["Bob wins!"], m.Hud.Messages);
        Assert.True(m.Manager.IsGameConcluded);

        // A new match is needed for the draw, since the first one is already concluded.
        using var draw = new MatchFixture();
        draw.Manager.ConcludeGame(null);
        Assert.Equal(["Game is draw!"], draw.Hud.Messages);
    }

    [Fact]
    public void ATimeFoulOnTheBreakGivesBallInHandAnywhere()
    {
        using var m = new MatchFixture(scripted: true);
        m.Cue1.MaxTimePerMove = 1f;
        m.Manager.TakeTurn(m.P1, true, true);
        Assert.True(m.P1.HasBallInHand);
        Assert.Equal(m.Table.HeadSpot, m.BallAt(0).Transform.Position);

        // Nobody plays, so the 1 s clock runs out and the turn passes by itself.
        m.Runtime.RunUntil(() => m.Manager.CurrentPlayer == m.P2, 200);

        Assert.Equal(["Alice's turn.", "Alice ran out of time.", "Bob has the ball in hand.", "Bob's turn."], m.Hud.Messages);
        Assert.Equal(1, m.FoulSounds);
        // A turn lost on time goes to the other player without being judged by the rules of the
        // shot.
        Assert.False(m.Manager.turns[0].IsJudged);
        Assert.False(m.P1.HasBallInHand);
        Assert.True(m.P2.HasBallInHand);
        // Alice started from the head spot, but Bob may place the ball anywhere and so starts from
        // the centre.
        Assert.Equal(m.Table.CenterPoint, m.BallAt(0).Transform.Position);
        Assert.True(m.Cue2.IsActive);
        Assert.False(m.Cue1.IsActive);
    }

    [Fact]
    public void TheClockIsWhiteFirstThenGreenYellowRedWithOneTick()
    {
        using var m = new MatchFixture(scripted: true);
        m.Cue1.MaxTimePerMove = 60f;
        var clock = m.Panel1.Clock;
        m.Manager.TakeTurn(m.P1, false, false);
        var seen = new List<(float t, Color c, float fill)>();
        // 59 of the 60 seconds are sampled, which stops just short of the time foul.
        for (int frame = 0; frame < 60 * 59; frame++)
        {
            m.Runtime.Frame(1f / 60f);
            seen.Add((frame / 60f, clock.Color, clock.FillAmount));
        }
        // The ranges leave gaps around each change of colour, such as 38 to 39.5 s, so that the
        // exact frame of a change does not matter.
        Assert.All(seen.Where(s => s.t < 0.45f), s => Assert.Equal(Color.White, s.c));
        Assert.All(seen.Where(s => s.t is > 0.55f and < 38f), s => Assert.Equal(clock.NormalColor, s.c));
        Assert.All(seen.Where(s => s.t is > 39.5f and < 50.5f), s => Assert.Equal(clock.MediumColor, s.c));
        Assert.All(seen.Where(s => s.t > 51.5f), s => Assert.Equal(clock.LowColor, s.c));
        Assert.Equal(1, clock.TickStarts);
        // With about 1 s of 60 left the fill is near 0.017.
        Assert.InRange(seen[^1].fill, 0f, 0.03f);
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second.fill <= p.First.fill));

        // Another 1.5 s carries the clock past its end: the turn passes and the tick stops with
        // it.
        m.Runtime.RunFrames(90);
        Assert.Same(m.P2, m.Manager.CurrentPlayer);
        Assert.False(clock.Ticking);
    }

    [Fact]
    public void APausedGameStopsTheClock()
    {
        using var m = new MatchFixture(scripted: true);
        m.Cue1.MaxTimePerMove = 2f;
        m.Manager.TakeTurn(m.P1, false, false);
        m.Runtime.RunFrames(30);
        m.Manager.PauseGame();
        Time.TimeScale = 0f;
        // Three times as many frames as the clock is later allowed for running out, so a clock
        // that counted during the pause would have passed the turn.
        m.Runtime.RunFrames(600);
        Assert.True(m.Manager.IsGamePaused);
        Assert.Same(m.P1, m.Manager.CurrentPlayer);
        Time.TimeScale = 1f;
        m.Manager.UnpauseGame();
        m.Runtime.RunUntil(() => m.Manager.CurrentPlayer == m.P2, 200);
        Assert.Same(m.P2, m.Manager.CurrentPlayer);
    }

    /// <summary>
    /// The columns are a name, the balls the cue ball hit, the balls pocketed, whether a rail was
    /// hit afterwards, the id of the next player, whether that player has ball in hand, and the
    /// messages.
    /// </summary>
    public static TheoryData<string, int[], int[], bool, string, bool, string[]> Verdicts => new()
    {
        { "foul passes with ball in hand", [], [], false, "2", true, ["Cue ball did not strike another ball.", "Bob has the ball in hand.", "Bob's turn."] },
        { "scored continues", [3], [3], false, "1", false, ["Alice's turn."] },
        { "not scored passes", [3], [], true, "2", false, ["Bob's turn."] },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void TheVerdictDecidesTheNextTurn(string name, int[] hits, int[] pocketed, bool rails, string nextId, bool ballInHand, string[] messages)
    {
        using var m = new MatchFixture(scripted: true);
        m.P1.SetBallType(BallType.SOLID);
        m.P2.SetBallType(BallType.STRIPED);
        m.Manager.TakeTurn(m.P1, false, false);
        // Alice's own turn message is dropped, so that the list holds only what the verdict
        // brings.
        m.Hud.Messages.Clear();
        // Kept in a variable, because the current turn is another one once the verdict has been
        // given.
        var turn = m.Manager.CurrentTurn!;
        foreach (var n in hits) turn.AddToBallsHitByCueBall(n);
        foreach (var n in pocketed) turn.AddToPocketedBalls(n);
        turn.BallsHitRailsAfterContact = rails;

        m.P1.EndTurn(false);
        m.Runtime.RunUntil(() => m.Manager.turns.Count == 2, 120);

        Assert.True(turn.IsJudged, name);
        Assert.Equal(nextId, m.Manager.CurrentPlayer!.playerId);
        Assert.Equal(ballInHand, m.Manager.CurrentPlayer.HasBallInHand);
        Assert.Equal(messages, m.Hud.Messages);
        // Both rows were refreshed: solids for Alice, without the pocketed ones.
        Assert.Equal(7 - pocketed.Length, m.Panel1.Images.Count(s => s != m.Hud.Empty));
        Assert.Equal(7, m.Panel2.Images.Count(s => s != m.Hud.Empty));
    }

    [Fact]
    public void TheWaitSkipsBallsPocketedEarlierButAlwaysWatchesTheCueBall()
    {
        using var m = new MatchFixture();
        m.AddTurn(m.P1, pocketed: [5, 0]);
        m.BallAt(5).rb!.Velocity = new Vector3(30, 0, 0);
        var wait = m.Manager.StartTask(m.Manager.WaitForBallsCo(0.25f));
        m.Runtime.RunFrames(3);
        // Ball 5 is still moving fast, but it was pocketed in an earlier turn, so the wait does
        // not look at it.
        Assert.True(wait.IsDone);

        // The cue ball is listed as pocketed as well, yet it comes back into play, so its motion
        // must hold the wait open until it is stopped.
        m.BallAt(0).rb!.Velocity = new Vector3(30, 0, 0);
        wait = m.Manager.StartTask(m.Manager.WaitForBallsCo(0.25f));
        m.Runtime.RunFrames(30);
        Assert.False(wait.IsDone);
        m.BallAt(0).Stop();
        m.Runtime.RunFrames(20);
        Assert.True(wait.IsDone);
    }
}
