using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Match;

// The rules of 8-ball as this game applies them, and the rack.
public partial class PoolManager
{
    /// <summary>Turns in a row, judged or timed out, without an object ball dropping.</summary>
    public int TurnsWithoutProgress { get; protected set; }

    /// <summary>Said on every screen when the rules end the game as a draw.</summary>
    public static readonly string StalemateMessage = $"No ball potted in {EightBall.StalemateTurns} turns: stalemate.";

    /// <summary>The verdict of the last judged turn.</summary>
    public Verdict? LastVerdict { get; private set; }

    /// <summary>
    /// Judges a shot once the balls have stopped, by the game's rules: announces the foul, gives out
    /// or moves on the groups as the verdict says and returns it.
    /// </summary>
    public MoveType CheckMove(Turn turn)
    {
        var before = TableBefore(turn);
        var events = new ShotEvents
        {
            FirstHit = turn.BallsHitByCueBall.Count > 0 ? turn.BallsHitByCueBall[0] : -1,
            RailAfterContact = turn.BallsHitRailsAfterContact,
        };
        events.Cushioned.AddRange(turn.CushionedBalls);
        events.Pocketed.AddRange(turn.PocketedBalls);
        var verdict = EightBall.Judge(before, events);
        if (verdict.Foul != Foul.None)
            OnFoul(EightBall.FoulText(verdict.Foul, turn.Player?.playerName ?? "", before.ShooterGroup));
        for (int seat = 0; seat < players.Count; seat++)
        {
            if (players[seat].ballType != verdict.GroupOf(seat))
                players[seat].AssignBalls(verdict.GroupOf(seat));
        }
        if (verdict.GroupsAssigned)
            ShowMsg(EightBall.GroupsText(CurrentPlayer?.playerName ?? "", verdict.GroupOf(before.Shooter)));
        TurnsWithoutProgress = EightBall.Next(before, before, events, verdict).TurnsWithoutProgress;
        LastVerdict = verdict;
        return verdict.Move;
    }

    /// <summary>A turn the clock ended: counts toward a stalemate like a shot that dropped nothing.</summary>
    protected Verdict JudgeTimeOut()
    {
        var verdict = EightBall.TimeOut(TableBefore(CurrentTurn));
        TurnsWithoutProgress++;
        return verdict;
    }

    /// <summary>The seat of a player: its place in the match's list (the first for none).</summary>
    public int SeatOf(Player? player) => player != null && players.Count > 1 && players[1].playerId == player.playerId ? 1 : 0;

    /// <summary>The table as the rules see it before the turn: the balls still in play, the seats' groups, the shooter.</summary>
    public TableState TableBefore(Turn? turn)
    {
        var t = TableState.Empty;
        var earlier = new HashSet<int>();
        foreach (var past in turns)
        {
            if (past != turn)
                earlier.UnionWith(past.PocketedBalls);
        }
        for (int n = 1; n < Pool.Core.Balls.Count; n++)
        {
            if (earlier.Contains(n))
                continue;
            var p = GetBall(n)?.Transform.Position ?? System.Numerics.Vector3.Zero;
            t.SetBall(n, Vector3d.From(p));
        }
        if (CueBall is { } cue)
            t.SetBall(0, Vector3d.From(cue.Transform.Position));
        t.Group0 = players.Count > 0 ? players[0].ballType : BallType.UNKNOWN;
        t.Group1 = players.Count > 1 ? players[1].ballType : BallType.UNKNOWN;
        t.Shooter = SeatOf(turn?.Player);
        t.IsBreak = turn?.IsBreak ?? false;
        t.TurnsWithoutProgress = TurnsWithoutProgress;
        return t;
    }

    /// <summary>On an open table every ball may be hit, the eight ball included.</summary>
    public bool IsBallAllowed(Player player, Ball ball) =>
        player.ballType == BallType.UNKNOWN || player.ballType == ball.Type;

    /// <summary>The balls of those numbers, in the given order, that belong to the group.</summary>
    public List<Ball> GetBallsOfType(IEnumerable<int> ballNumbers, BallType type)
    {
        var result = new List<Ball>();
        foreach (var n in ballNumbers)
        {
            if (GetBall(n) is { } ball && ball.Type == type)
                result.Add(ball);
        }
        return result;
    }

    /// <summary>The object balls of the player's group still on the table, by number.</summary>
    public List<int> GetRemainingBalls(Player player)
    {
        var pocketed = PocketedBalls;
        var result = new List<int>();
        for (int n = 1; n <= 15; n++)
        {
            if (!pocketed.Contains(n) && Ball.TypeOf(n) == player.ballType)
                result.Add(n);
        }
        return result;
    }

    /// <summary>Refreshes both panels' rows of remaining balls, the shooter's first.</summary>
    public void UpdateRemainingBalls()
    {
        if (CurrentPlayer is { } current)
            current.UpdateBallImages([.. GetRemainingBalls(current)]);
        if (WaitingPlayer is { } waiting)
            waiting.UpdateBallImages([.. GetRemainingBalls(waiting)]);
    }

    /// <summary>A shuffled copy of the balls without the excepted ones; the given list is left alone.</summary>
    public List<Ball> RandomizeBalls(IReadOnlyList<Ball> ballList, IEnumerable<Ball>? except)
    {
        var shuffled = PoolUtils.Shuffle(ballList);
        if (except != null)
        {
            var skip = except.ToHashSet();
            shuffled.RemoveAll(skip.Contains);
        }
        return shuffled;
    }

    /// <summary>A ball of the group drawn at random (pocketed or not); none for no group.</summary>
    public Ball? GetRandomBall(BallType type) => type switch
    {
        BallType.SOLID => GetBall(Rng.Range(1, 8)),
        BallType.STRIPED => GetBall(Rng.Range(9, 16)),
        BallType.EIGHT => GetBall(8),
        BallType.CUE => CueBall,
        _ => null,
    };

    /// <summary>A random solid or stripe, each group with even chance.</summary>
    public Ball? GetRandomBall() => GetRandomBall(Rng.Range(0, 2) == 1 ? BallType.SOLID : BallType.STRIPED);

    /// <summary>
    /// Racks the fifteen object balls in a triangle with its apex on the foot spot: the eight in the
    /// middle of the third row, a solid and a stripe in the back corners, the rest shuffled.
    /// Rows stand 1.8 r apart and neighbours 2.1 r, a little loose so that no two balls start touching.
    /// </summary>
    public void RackBalls()
    {
        var eight = GetBall(8)!;
        var firstCorner = GetRandomBall(Rng.Range(0, 2) == 0 ? BallType.STRIPED : BallType.SOLID)!;
        var secondCorner = GetRandomBall(firstCorner.Type == BallType.SOLID ? BallType.STRIPED : BallType.SOLID)!;
        var fill = RandomizeBalls(Balls, [eight, firstCorner, secondCorner]);
        var foot = table?.FootSpot ?? System.Numerics.Vector3.Zero;
        float r = eight.Radius;
        int next = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int j = 0; j <= row; j++)
            {
                var ball = (row, j) switch
                {
                    (2, 1) => eight,
                    (4, 0) => firstCorner,
                    (4, 4) => secondCorner,
                    _ => fill[next++],
                };
                ball.Transform.Position = new System.Numerics.Vector3(
                    foot.X + 1.8f * r * row, foot.Y, foot.Z + 1.05f * r * row - 2.1f * r * j);
            }
        }
    }
}
