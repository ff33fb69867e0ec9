using Pool.Core;

namespace Pool.Game.Match;

/// <summary>
/// What happened during one shot. The three lists are sets that keep the order of first arrival:
/// a ball touched twice or cushioned twice is listed once.
/// </summary>
public sealed class Turn
{
    private MoveType moveType;

    public Turn(Player? player, bool isBreak)
    {
        Player = player;
        IsBreak = isBreak;
    }

    public Player? Player { get; set; }
    public bool IsBreak { get; set; }
    /// <summary>Object balls the cue ball touched, first contact at index 0.</summary>
    public List<int> BallsHitByCueBall { get; set; } = [];
    /// <summary>Every ball, the cue ball included, that touched a rail.</summary>
    public List<int> CushionedBalls { get; set; } = [];
    /// <summary>Every ball, the cue ball included, that dropped, in order of entry.</summary>
    public List<int> PocketedBalls { get; set; } = [];
    /// <summary>The verdict; meaningless until the turn has been judged (a time foul is never judged).</summary>
    public MoveType MoveType
    {
        get => moveType;
        set
        {
            moveType = value;
            IsJudged = true;
        }
    }

    /// <summary>A verdict has been written.</summary>
    public bool IsJudged { get; private set; }
    public bool BallsHitRailsAfterContact { get; set; }

    public bool IsCueBallPocketed => PocketedBalls.Contains(0);
    public bool IsEightBallPocketed => PocketedBalls.Contains(8);

    public void AddToBallsHitByCueBall(Ball ball) => AddOnce(BallsHitByCueBall, ball.BallNumber);
    public void AddToCushionedBalls(Ball ball) => AddOnce(CushionedBalls, ball.BallNumber);
    public void AddToPocketedBalls(Ball ball) => AddOnce(PocketedBalls, ball.BallNumber);

    public void AddToBallsHitByCueBall(int ballNumber) => AddOnce(BallsHitByCueBall, ballNumber);
    public void AddToCushionedBalls(int ballNumber) => AddOnce(CushionedBalls, ballNumber);
    public void AddToPocketedBalls(int ballNumber) => AddOnce(PocketedBalls, ballNumber);

    public void SetPlayer(Player? player) => Player = player;
    public void SetMoveType(MoveType type) => MoveType = type;

    private static void AddOnce(List<int> list, int ballNumber)
    {
        if (!list.Contains(ballNumber))
            list.Add(ballNumber);
    }
}
