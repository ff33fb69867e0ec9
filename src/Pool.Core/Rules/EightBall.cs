namespace Pool.Core;

/// <summary>
/// The rules of 8-ball as this game plays them, as functions of the table before a shot and what the
/// shot did. The match, the computer, the replays and the verifier all judge through here.
/// </summary>
public static class EightBall
{
    /// <summary>Turns in a row without an object ball dropping after which the game is drawn.</summary>
    public const int StalemateTurns = 60;

    /// <summary>Judges a struck shot: <paramref name="before"/> is the table the shot was played on.</summary>
    public static Verdict Judge(in TableState before, ShotEvents e, int stalemateTurns = StalemateTurns)
    {
        var group = before.ShooterGroup;
        var foul = FirstFoul(group, before.IsBreak, e);
        int shooter = before.Shooter, opponent = 1 - shooter;
        var g = new[] { before.Group0, before.Group1 };

        // The group is the one held before this shot: the eight ball with the last group ball still loses.
        if (e.Pocketed.Contains(8))
        {
            bool win = foul == Foul.None && group == BallType.EIGHT;
            return new Verdict(win ? MoveType.WIN : MoveType.LOSS, foul, g[0], g[1], false, opponent, BallInHand.None,
                win ? shooter : opponent, false);
        }

        MoveType move;
        bool assigned = false;
        var after = Remaining(before, e);
        if (foul != Foul.None)
        {
            if (group != BallType.UNKNOWN)
                Promote(g, after);
            move = MoveType.FOUL;
        }
        else if (e.Pocketed.Count == 0)
            move = MoveType.NOT_SCORED;
        else if (group == BallType.UNKNOWN)
        {
            if (!before.IsBreak)
            {
                var taken = GroupTaken(e.Pocketed);
                g[shooter] = taken;
                g[opponent] = taken == BallType.SOLID ? BallType.STRIPED : BallType.SOLID;
                assigned = true;
            }
            move = MoveType.SCORED;
        }
        else
        {
            bool own = e.Pocketed.Exists(n => Balls.TypeOf(n) == group);
            Promote(g, after);
            move = own ? MoveType.SCORED : MoveType.NOT_SCORED;
        }

        int next = move == MoveType.SCORED ? shooter : opponent;
        var inHand = move == MoveType.FOUL ? BallInHand.Anywhere : BallInHand.None;
        bool progress = e.Pocketed.Exists(n => n != 0);
        bool draw = !progress && before.TurnsWithoutProgress + 1 >= stalemateTurns;
        return new Verdict(move, foul, g[0], g[1], assigned, next, inHand, -1, draw);
    }

    /// <summary>The clock ended the turn without a strike: the opponent has the ball in hand anywhere.</summary>
    public static Verdict TimeOut(in TableState before, int stalemateTurns = StalemateTurns)
    {
        bool draw = before.TurnsWithoutProgress + 1 >= stalemateTurns;
        return new Verdict(MoveType.FOUL, Foul.None, before.Group0, before.Group1, false, 1 - before.Shooter,
            BallInHand.Anywhere, -1, draw, TimedOut: true);
    }

    /// <summary>The table for the next turn: the balls where the shot left them, the turn state from the verdict.</summary>
    public static TableState Next(in TableState atRest, in TableState before, ShotEvents? e, Verdict v)
    {
        var next = atRest;
        next.Shooter = v.NextShooter;
        next.Group0 = v.Group0;
        next.Group1 = v.Group1;
        next.InHand = v.NextInHand;
        next.IsBreak = false;
        bool progress = e != null && e.Pocketed.Exists(n => n != 0);
        next.TurnsWithoutProgress = progress ? 0 : before.TurnsWithoutProgress + 1;
        return next;
    }

    /// <summary>The first foul, in the order the rules look: the cue ball down, the break, the first contact, the rail.</summary>
    public static Foul FirstFoul(BallType group, bool isBreak, ShotEvents e)
    {
        if (e.CuePocketed)
            return Foul.CueBallPotted;
        // A legal break drives at least four object balls to a rail or pockets something.
        if (isBreak && e.Cushioned.Count(n => n != 0) <= 3 && e.Pocketed.Count == 0)
            return Foul.IllegalBreak;
        if (e.FirstHit < 0)
            return Foul.NoContact;
        if (group != BallType.UNKNOWN && Balls.TypeOf(e.FirstHit) != group)
            return Foul.WrongBallFirst;
        if (group != BallType.UNKNOWN && e.Pocketed.Count == 0 && !e.RailAfterContact)
            return Foul.NoRailAfterContact;
        return Foul.None;
    }

    /// <summary>The group a shot on an open table gives its shooter: the one it pocketed more of, the first pocketed on a tie.</summary>
    public static BallType GroupTaken(IReadOnlyList<int> pocketed)
    {
        int solids = pocketed.Count(n => Balls.TypeOf(n) == BallType.SOLID);
        int stripes = pocketed.Count(n => Balls.TypeOf(n) == BallType.STRIPED);
        return solids > stripes ? BallType.SOLID : stripes > solids ? BallType.STRIPED : Balls.TypeOf(pocketed[0]);
    }

    /// <summary>The foul as the match announces it.</summary>
    public static string FoulText(Foul foul, string shooterName, BallType group) => foul switch
    {
        Foul.CueBallPotted => shooterName + " potted the cue ball.",
        Foul.IllegalBreak => shooterName + " made an illegal break.",
        Foul.WrongBallFirst => shooterName + " failed to hit " + group switch
        {
            BallType.SOLID => "a SOLID ball.",
            BallType.STRIPED => "a STRIPED ball.",
            _ => "the EIGHT ball.",
        },
        Foul.NoContact => "Cue ball did not strike another ball.",
        Foul.NoRailAfterContact => "No ball hit the rails after initial contact.",
        _ => "",
    };

    /// <summary>The groups as the match announces them when a shot gives them out.</summary>
    public static string GroupsText(string shooterName, BallType taken) =>
        shooterName + " takes " + (taken == BallType.SOLID ? "SOLIDS" : "STRIPES") + ".";

    /// <summary>The object balls on the table once the shot's drops are taken off, by group.</summary>
    private static int[] Remaining(in TableState before, ShotEvents e)
    {
        var left = new int[5];
        for (int n = 1; n < Balls.Count; n++)
        {
            if (before.IsOn(n) && !e.Pocketed.Contains(n))
                left[(int)Balls.TypeOf(n)]++;
        }
        return left;
    }

    /// <summary>A seat whose group is cleared goes on to the eight ball; an open table has nothing to clear.</summary>
    private static void Promote(BallType[] groups, int[] remaining)
    {
        for (int s = 0; s < 2; s++)
        {
            if (groups[s] is BallType.SOLID or BallType.STRIPED && remaining[(int)groups[s]] == 0)
                groups[s] = BallType.EIGHT;
        }
    }
}
