namespace Pool.Core;

/// <summary>
/// The rules' answer to one turn: the verdict seen from the shooter's side, the first foul, both
/// seats' groups after it, whether the groups were given out by this shot, who shoots next and from
/// where, and how the game ends (the winning seat, or a draw after a stalemate).
/// </summary>
public sealed record Verdict(
    MoveType Move,
    Foul Foul,
    BallType Group0,
    BallType Group1,
    bool GroupsAssigned,
    int NextShooter,
    BallInHand NextInHand,
    int Winner,
    bool IsDraw,
    bool TimedOut = false)
{
    public bool IsGameOver => Winner >= 0 || IsDraw;

    public BallType GroupOf(int seat) => seat == 0 ? Group0 : Group1;
}
