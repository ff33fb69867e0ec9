using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// The match's rules as a pure function of a simulated shot, so the computer can judge a shot before
/// it plays it: the same checks, in the same order, as the match controller makes afterwards.
/// </summary>
public static class ShotJudge
{
    public static MoveType Judge(BallType group, bool isBreak, ShotOutcome o)
    {
        bool foul = o.CuePocketed;
        if (isBreak && !foul && o.Pocketed.Count == 0 && o.Cushioned.Count <= 3)
            foul = true;
        if (o.FirstHit < 0)
            foul = true;
        else if (group != BallType.UNKNOWN && Ball.TypeOf(o.FirstHit) != group)
            foul = true;
        if (group != BallType.UNKNOWN && o.Pocketed.Count == 0 && !o.RailAfterContact)
            foul = true;
        if (o.Pocketed.Contains(8))
            return !foul && group == BallType.EIGHT ? MoveType.WIN : MoveType.LOSS;
        if (foul)
            return MoveType.FOUL;
        if (o.Pocketed.Count == 0)
            return MoveType.NOT_SCORED;
        if (group == BallType.UNKNOWN)
            return MoveType.SCORED;
        return o.Pocketed.Exists(n => Ball.TypeOf(n) == group) ? MoveType.SCORED : MoveType.NOT_SCORED;
    }

    /// <summary>The shooter's group after a scoring shot on an open table: the group it potted more of, the first on a tie.</summary>
    public static BallType GroupAfter(BallType group, bool isBreak, ShotOutcome o)
    {
        if (group != BallType.UNKNOWN || isBreak || o.Pocketed.Count == 0)
            return group;
        int solids = o.Pocketed.Count(n => Ball.TypeOf(n) == BallType.SOLID);
        int stripes = o.Pocketed.Count(n => Ball.TypeOf(n) == BallType.STRIPED);
        return solids > stripes ? BallType.SOLID : stripes > solids ? BallType.STRIPED : Ball.TypeOf(o.Pocketed[0]);
    }
}
