using Pool.Engine;

namespace Pool.Game.Match;

// The rules of 8-ball as this game applies them, and the rack.
public partial class PoolManager
{
    /// <summary>
    /// Turns in a row without an object ball pocketed after which the game is a stalemate, a draw:
    /// two players who can no longer pot anything (or never touch the table) would play for ever.
    /// </summary>
    public const int StalemateTurns = 50;

    public static readonly string StalemateMessage = $"No ball potted in {StalemateTurns} turns: stalemate.";

    /// <summary>The last <see cref="StalemateTurns"/> turns, this one included, pocketed no object ball.</summary>
    public bool IsStalemate()
    {
        if (turns.Count < StalemateTurns)
            return false;
        for (int i = turns.Count - StalemateTurns; i < turns.Count; i++)
        {
            if (turns[i].PocketedBalls.Exists(n => n != 0))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Judges a shot once the balls have stopped: announces the first foul found, assigns the
    /// groups on an open table, promotes a cleared group to the eight ball and returns the verdict.
    /// </summary>
    public MoveType CheckMove(Turn turn)
    {
        var player = turn.Player;
        var group = player?.ballType ?? BallType.UNKNOWN;
        var name = player?.playerName ?? "";
        string foul = "";

        if (turn.IsCueBallPocketed)
        {
            foul = name + " potted the cue ball.";
            OnFoul(foul);
        }

        // A legal break drives at least four object balls to a rail or pockets something.
        if (turn.IsBreak && turn.CushionedBalls.Count(n => n != 0) <= 3 && turn.PocketedBalls.Count == 0 && foul.Length == 0)
        {
            foul = name + " made an illegal break.";
            OnFoul(foul);
        }

        if (turn.BallsHitByCueBall.Count > 0)
        {
            if (group != BallType.UNKNOWN && Ball.TypeOf(turn.BallsHitByCueBall[0]) != group && foul.Length == 0)
            {
                foul = name + " failed to hit " + group switch
                {
                    BallType.SOLID => "a SOLID ball.",
                    BallType.STRIPED => "a STRIPED ball.",
                    _ => "the EIGHT ball.",
                };
                OnFoul(foul);
            }
        }
        else if (foul.Length == 0)
        {
            foul = "Cue ball did not strike another ball.";
            OnFoul(foul);
        }

        if (group != BallType.UNKNOWN && turn.PocketedBalls.Count == 0 && !turn.BallsHitRailsAfterContact && foul.Length == 0)
        {
            foul = "No ball hit the rails after initial contact.";
            OnFoul(foul);
        }

        // The group is the one held before this shot: the eight ball with the last group ball still loses.
        if (turn.IsEightBallPocketed)
            return foul.Length == 0 && group == BallType.EIGHT ? MoveType.WIN : MoveType.LOSS;

        if (foul.Length > 0)
        {
            if (group != BallType.UNKNOWN && player != null)
                Promote(player);
            return MoveType.FOUL;
        }

        if (turn.PocketedBalls.Count == 0)
            return MoveType.NOT_SCORED;

        if (group == BallType.UNKNOWN)
        {
            if (turn.IsBreak)
                return MoveType.SCORED;
            AssignGroups(turn);
            return MoveType.SCORED;
        }

        int own = GetBallsOfType(turn.PocketedBalls, group).Count;
        if (player != null)
            Promote(player);
        return own > 0 ? MoveType.SCORED : MoveType.NOT_SCORED;
    }

    /// <summary>The shooter takes the group it pocketed more of (the first pocketed ball on a tie).</summary>
    private void AssignGroups(Turn turn)
    {
        int solids = GetBallsOfType(turn.PocketedBalls, BallType.SOLID).Count;
        int stripes = GetBallsOfType(turn.PocketedBalls, BallType.STRIPED).Count;
        var taken = solids > stripes ? BallType.SOLID
            : stripes > solids ? BallType.STRIPED
            : Ball.TypeOf(turn.PocketedBalls[0]);
        turn.Player?.AssignBalls(taken);
        WaitingPlayer?.AssignBalls(taken == BallType.SOLID ? BallType.STRIPED : BallType.SOLID);
        ShowMsg((CurrentPlayer?.playerName ?? "") + " takes " + (taken == BallType.SOLID ? "SOLIDS" : "STRIPES") + ".");
    }

    /// <summary>A player whose group is cleared goes on to the eight ball; the opponent too.</summary>
    private void Promote(Player shooter)
    {
        PromoteIfCleared(shooter);
        if (WaitingPlayer is { } other)
            PromoteIfCleared(other);
    }

    private void PromoteIfCleared(Player player)
    {
        // An open table has nothing to clear; groups only move forward.
        if (player.ballType is BallType.EIGHT or BallType.UNKNOWN)
            return;
        if (GetRemainingBalls(player).Count == 0)
            player.AssignBalls(BallType.EIGHT);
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
