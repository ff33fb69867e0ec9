using System.Globalization;

namespace Pool.Core;

/// <summary>
/// Plays a game record again through the core and says whether it is the game the record claims: each
/// struck shot from the record's own start table (so nothing accumulates), held to the shooter's cue and,
/// in hand, to the rules' area; the balls where the shot leaves them within <see cref="Tolerance"/> (to
/// the last bit when asked for exactly, as on the machine that played it); the dropped balls, the
/// turn order, the groups, the ball in hand, the shot clock and the winner exactly as the rules give them.
/// </summary>
public static class Verifier
{
    /// <summary>
    /// How far (units, 1 unit = 10 cm) a recorded ball may lie from where the physics puts it: 1 mm.
    /// The same code on another processor or runtime may differ in the last bits of a sine or a square
    /// root; over one shot that stays far below this, and a bent shot moves balls by far more.
    /// </summary>
    public const double Tolerance = 0.01;
    /// <summary>How far the shot clock may drift over a game played elsewhere (a shot may end a step sooner or later).</summary>
    public const double ClockTolerance = 1.0;

    /// <summary>Verifies the game against the players it names itself (a tool's check; a server names them from what it knows).</summary>
    public static Verification Verify(GameRecord game, bool exact = false, ComputerStrike? computer = null) =>
        game.Players.Count == 2 ? Verify(game, [game.Players[0].ToSeat(), game.Players[1].ToSeat()], exact, computer: computer)
            : new Verification(false, 0, "the record does not name its two players");

    /// <summary>
    /// Verifies the game for the two seats. With <paramref name="computer"/>, a shot of a seat the
    /// computer played must be the very strike it gives for the table, the seat and the shot.
    /// </summary>
    public static Verification Verify(GameRecord game, IReadOnlyList<Seat> seats, bool exact = false, int stalemateTurns = EightBall.StalemateTurns,
        ComputerStrike? computer = null)
    {
        try
        {
            return Check(game, seats, exact, stalemateTurns, computer);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException or OverflowException)
        {
            return new Verification(false, 0, "the record is malformed (" + e.Message + ")");
        }
    }

    private static Verification Check(GameRecord game, IReadOnlyList<Seat> seats, bool exact, int stalemateTurns, ComputerStrike? computer)
    {
        if (game.Version != GameRecord.CurrentVersion)
            return Refuse(0, $"version {game.Version} is not a version this game verifies ({GameRecord.CurrentVersion})");
        if (seats.Count != 2 || string.IsNullOrEmpty(seats[0].Id) || seats[0].Id == seats[1].Id)
            return Refuse(0, "a game needs two different players");
        if (game.Shots.Count == 0)
            return Refuse(0, "the game has no shots");

        double clock = 0;
        var state = TableState.Empty;
        Verdict? last = null;
        for (int k = 0; k < game.Shots.Count; k++)
        {
            var s = game.Shots[k];
            int shot = k + 1;
            if (last is { IsGameOver: true })
                return Refuse(shot, "the game was already over");
            if (Shape(s) is { } malformed)
                return Refuse(shot, malformed);
            var start = TableState.FromCoordinates(s.Exact);
            if (k == 0)
            {
                if (RackProblem(start) is { } rack)
                    return Refuse(shot, rack);
                int breaker = s.Shooter == seats[0].Id ? 0 : s.Shooter == seats[1].Id ? 1 : -1;
                if (breaker < 0)
                    return Refuse(shot, "the shooter " + Quote(s.Shooter) + " is not a player of this game");
                state = TableState.Empty;
                state.Shooter = breaker;
                state.Group0 = state.Group1 = BallType.UNKNOWN;
                state.IsBreak = true;
                state.InHand = BallInHand.BehindHeadString;
                state = Carry(state, start, cueToo: true);
            }
            else
            {
                for (int n = 0; n < Balls.Count; n++)
                {
                    // The cue ball of a turn the clock ends goes to the opponent in hand wherever it stands.
                    if (n == 0 && (state.InHand != BallInHand.None || !s.Struck))
                        continue;
                    if (Differs(state.Ball(n), start.Ball(n), exact))
                        return Refuse(shot, $"ball {n} starts at {Show(start.Ball(n))}, the last shot left it at {Show(state.Ball(n))}");
                }
                if (state.InHand != BallInHand.None && !double.IsNaN(start.Ball(0).X))
                    state.SetBall(0, start.Ball(0));
            }
            for (int i = 0; i < 48; i++)
            {
                if (!SameBits(s.Start[i], (float)s.Exact[i]))
                    return Refuse(shot, $"the start table differs from the exact one at ball {i / 3}");
            }
            var seat = seats[state.Shooter];
            if (s.Shooter != seat.Id)
                return Refuse(shot, "the shooter is " + Quote(s.Shooter) + ", the rules give the turn to " + Quote(seat.Id));
            if (exact ? s.SimTime != clock : !(Math.Abs(s.SimTime - clock) <= ClockTolerance))
                return Refuse(shot, string.Create(CultureInfo.InvariantCulture, $"the shot clock reads {s.SimTime}, the shots before ran {clock}"));

            if (!s.Struck)
            {
                for (int i = 0; i < 48; i++)
                {
                    if (!SameBits(s.End[i], s.Start[i]))
                        return Refuse(shot, "a turn the clock ended moved ball " + i / 3);
                }
                if (s.Pocketed.Length > 0)
                    return Refuse(shot, "a turn the clock ended dropped balls");
                last = EightBall.TimeOut(state, stalemateTurns);
                state = EightBall.Next(state, state, null, last);
                continue;
            }

            var place = new Vector3d(s.CueBall[0], s.CueBall[1], s.CueBall[2]);
            if (state.InHand != BallInHand.None)
            {
                if (PlacementCheck.Check(state, place, state.InHand) is { } badPlace)
                    return Refuse(shot, badPlace);
                var exactCue = start.Ball(0);
                if (Differs(place, new Vector3d((float)exactCue.X, (float)exactCue.Y, (float)exactCue.Z), exact: true))
                    return Refuse(shot, "the cue ball is put at " + Show(place) + " but starts at " + Show(exactCue));
                // The shot is played from the record's own start table, the cue ball's exact place too.
                place = exactCue;
            }
            else if (Differs(place, new Vector3d((float)state.Ball(0).X, (float)state.Ball(0).Y, (float)state.Ball(0).Z), exact: true))
                return Refuse(shot, "the cue ball is struck from " + Show(place) + " but rests at " + Show(state.Ball(0)));
            if (computer?.Invoke(state, state.Shooter, k) is { } planned
                && (Differs(planned.Velocity, new Vector3d(s.Velocity[0], s.Velocity[1], s.Velocity[2]), exact: true)
                    || Differs(planned.Spin, new Vector3d(s.Spin[0], s.Spin[1], s.Spin[2]), exact: true)
                    || (state.InHand != BallInHand.None && Differs(planned.CueBall, place, exact: true))))
                return Refuse(shot, "the computer's shot is not the one it plays on this table");
            var velocity = new Vector3d(s.Velocity[0], s.Velocity[1], s.Velocity[2]);
            var spin = new Vector3d(s.Spin[0], s.Spin[1], s.Spin[2]);
            if (StrikeCheck.Check(velocity, spin, seat.Cue) is { } badStrike)
                return Refuse(shot, badStrike);

            var before = state;
            var result = Shot.Play(before, new Strike(place, velocity, spin));
            for (int n = 0; n < Balls.Count; n++)
            {
                var physics = result.End.Ball(n);
                var recorded = new Vector3d(s.End[3 * n], s.End[3 * n + 1], s.End[3 * n + 2]);
                var expected = new Vector3d((float)physics.X, (float)physics.Y, (float)physics.Z);
                if (Differs(expected, recorded, exact))
                    return Refuse(shot, $"ball {n} ends at {Show(recorded)}, the physics gives {Show(expected)}");
            }
            if (!s.Pocketed.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(result.Events.Pocketed)))
                return Refuse(shot, "the dropped balls are [" + string.Join(", ", s.Pocketed) + "], the physics drops [" + string.Join(", ", result.Events.Pocketed) + "]");
            clock += result.Seconds;
            last = EightBall.Judge(before, result.Events, stalemateTurns);
            state = EightBall.Next(result.End, before, result.Events, last);
        }

        string winner = last is { IsGameOver: true } v ? v.IsDraw ? "-" : seats[v.Winner].Id : "";
        // A game stopped before the rules ended it (a player left, a limit of turns) has no winner from the table.
        if (game.Winner != winner && !(winner.Length == 0 && game.Winner == "-"))
            return Refuse(game.Shots.Count, "the winner is " + Quote(game.Winner) + ", the rules give " + Quote(winner.Length == 0 ? "nobody yet" : winner));
        return Verification.Valid;
    }

    /// <summary>The balls of <paramref name="from"/> with the turn state of <paramref name="state"/>.</summary>
    private static TableState Carry(TableState state, in TableState from, bool cueToo)
    {
        for (int n = cueToo ? 0 : 1; n < Balls.Count; n++)
            state.SetBall(n, from.Ball(n));
        return state;
    }

    private static string? Shape(ShotRecord s)
    {
        if (s.Start is not { Length: 48 } || s.Exact is not { Length: 48 } || s.End is not { Length: 48 })
            return "a table is not 16 balls";
        if (s.Shooter == null || s.Pocketed == null || s.CueBall == null || s.Velocity == null || s.Spin == null)
            return "a field is missing";
        if (s.Struck ? s.CueBall.Length != 3 || s.Velocity.Length != 3 || s.Spin.Length != 3
                : s.CueBall.Length != 0 || s.Velocity.Length != 0 || s.Spin.Length != 0)
            return s.Struck ? "the strike is not three numbers each" : "a turn the clock ended has a strike";
        if (!double.IsFinite(s.SimTime))
            return "the shot clock is not a number";
        for (int n = 0; n < Balls.Count; n++)
        {
            bool off = double.IsNaN(s.Exact[3 * n]);
            for (int c = 0; c < 3; c++)
            {
                double x = s.Exact[3 * n + c];
                if (off ? !double.IsNaN(x) : !double.IsFinite(x))
                    return $"ball {n} is neither on the table nor off it";
            }
        }
        return null;
    }

    private static string? RackProblem(in TableState start)
    {
        var free = new List<Vector3d>(Rack.Places);
        for (int n = 1; n < Balls.Count; n++)
        {
            var at = start.Ball(n);
            int match = free.FindIndex(p => !Differs(p, at, exact: false));
            if (match < 0)
                return $"ball {n} is not in the rack";
            if ((n == 8) != (free[match] == Rack.Places[Rack.EightPlace]))
                return "the eight is not in the middle of the rack";
            free.RemoveAt(match);
        }
        return null;
    }

    private static bool Differs(Vector3d a, Vector3d b, bool exact)
    {
        bool offA = double.IsNaN(a.X), offB = double.IsNaN(b.X);
        if (offA || offB)
            return offA != offB;
        if (exact)
            return !SameBits(a.X, b.X) || !SameBits(a.Y, b.Y) || !SameBits(a.Z, b.Z);
        return !((a - b).Length() <= Tolerance);
    }

    private static bool SameBits(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b)
        || (double.IsNaN(a) && double.IsNaN(b));

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b)
        || (float.IsNaN(a) && float.IsNaN(b));

    private static string Show(Vector3d p) => double.IsNaN(p.X) ? "off the table"
        : string.Create(CultureInfo.InvariantCulture, $"({p.X:R}, {p.Z:R})");

    /// <summary>A name from the record, quoted with anything but plain printable characters escaped.</summary>
    private static string Quote(string? text)
    {
        var t = text ?? "";
        if (t.Length > 64)
            t = t[..64] + "...";
        var b = new System.Text.StringBuilder("\"");
        foreach (char c in t)
            b.Append(c is >= ' ' and <= '~' and not '"' and not '\\' ? c.ToString() : $"\\u{(int)c:x4}");
        return b.Append('"').ToString();
    }

    private static Verification Refuse(int shot, string reason) => new(false, shot, reason);
}
