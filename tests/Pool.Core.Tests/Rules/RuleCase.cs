namespace Pool.Core.Tests.Rules;

/// <summary>
/// One judged shot: the shooter's and opponent's groups before it, the balls pocketed in earlier
/// turns, what this shot did, and what the judgement must give.
/// </summary>
public sealed record RuleCase(
    string Name,
    BallType Group,
    BallType OtherGroup,
    bool IsBreak,
    int[] Hits,
    int[] Cushioned,
    int[] Pocketed,
    bool RailAfterContact,
    MoveType Verdict,
    string[] Messages,
    BallType GroupAfter,
    BallType OtherGroupAfter,
    int[]? Earlier = null)
{
    public override string ToString() => Name;
}
