using System.Collections;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// A controller that runs the whole turn cycle on one device for players driven by code (the
/// match harness and its tests): the clock, ball in hand, the judging task and the break.
/// </summary>
public class ScriptedPoolManager : PoolManager
{
    /// <summary>Seconds between both players being ready and the break.</summary>
    public float startDelay = 0.5f;
    /// <summary>Which player breaks: the index into <see cref="PoolManager.players"/>, or -1 for a coin toss.</summary>
    public int breaker = -1;

    public override void OnPlayerReady()
    {
        if (players.Count == 2 && players.All(p => p.IsReady))
            StartGame();
    }

    public override void StartGame() => StartTask(StartGameCo(startDelay));

    public IEnumerator StartGameCo(float delay)
    {
        yield return Wait.Seconds(delay);
        PlayRackSound();
        int index = breaker is 0 or 1 ? breaker : Rng.Range(0, 2);
        TakeTurn(players[index], true, true);
    }

    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        base.TakeTurn(player, false, isBreak);
        ReturnCueBallToPlay();
        StartTimer(player);
        if (ballInHand)
            player.TakeBallInHand(isBreak);
        player.TakeTurn();
    }

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        base.OnTurnTaken(player, timeFoul);
        StopTimer();
        ProcessTurn(timeFoul);
    }
}
