namespace Pool.Core;

/// <summary>
/// The table as a value: the sixteen balls by number in exact doubles (a ball off the table is NaN),
/// whose turn it is (seat 0 or 1), both seats' groups, the ball-in-hand state, whether this is the
/// break and how many turns in a row have passed without an object ball dropping. A copy is a plain
/// struct copy; <see cref="Hash"/> is one number over all of it.
/// </summary>
public struct TableState : IEquatable<TableState>
{
    private BallCoordinates balls;

    public int Shooter { get; set; }
    public BallType Group0 { get; set; }
    public BallType Group1 { get; set; }
    public BallInHand InHand { get; set; }
    public bool IsBreak { get; set; }
    public int TurnsWithoutProgress { get; set; }

    /// <summary>No balls on the table, both groups open, seat 0 to shoot.</summary>
    public static TableState Empty
    {
        get
        {
            var t = new TableState { Group0 = BallType.UNKNOWN, Group1 = BallType.UNKNOWN };
            ((Span<double>)t.balls).Fill(double.NaN);
            return t;
        }
    }

    public readonly Vector3d Ball(int n) => new(balls[3 * n], balls[3 * n + 1], balls[3 * n + 2]);

    public readonly bool IsOn(int n) => !double.IsNaN(balls[3 * n]);

    public void SetBall(int n, Vector3d p) => (balls[3 * n], balls[3 * n + 1], balls[3 * n + 2]) = (p.X, p.Y, p.Z);

    public void TakeOff(int n) => SetBall(n, new Vector3d(double.NaN, double.NaN, double.NaN));

    public readonly TableState WithBall(int n, Vector3d p)
    {
        var copy = this;
        copy.SetBall(n, p);
        return copy;
    }

    public readonly BallType GroupOf(int seat) => seat == 0 ? Group0 : Group1;

    public void SetGroup(int seat, BallType group)
    {
        if (seat == 0)
            Group0 = group;
        else
            Group1 = group;
    }

    public readonly BallType ShooterGroup => GroupOf(Shooter);
    public readonly BallType OpponentGroup => GroupOf(1 - Shooter);

    /// <summary>The object balls of the group still on the table.</summary>
    public readonly int Remaining(BallType group)
    {
        int count = 0;
        for (int n = 1; n < Balls.Count; n++)
        {
            if (IsOn(n) && Balls.TypeOf(n) == group)
                count++;
        }
        return count;
    }

    /// <summary>The 48 coordinates, x, y, z by ball number.</summary>
    public readonly double[] Coordinates() => ((ReadOnlySpan<double>)balls).ToArray();

    public static TableState FromCoordinates(ReadOnlySpan<double> coordinates)
    {
        var t = Empty;
        coordinates[..(Balls.Count * 3)].CopyTo(t.balls);
        return t;
    }

    /// <summary>FNV-1a over every coordinate's bits and the turn state; equal tables give equal hashes.</summary>
    public readonly ulong Hash()
    {
        ulong h = 14695981039346656037UL;
        foreach (double d in (ReadOnlySpan<double>)balls)
            h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(d));
        h = Mix(h, (ulong)Shooter);
        h = Mix(h, (ulong)Group0);
        h = Mix(h, (ulong)Group1);
        h = Mix(h, (ulong)InHand);
        h = Mix(h, IsBreak ? 1UL : 0UL);
        return Mix(h, (ulong)TurnsWithoutProgress);
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++, v >>= 8)
            h = (h ^ (v & 0xFF)) * 1099511628211UL;
        return h;
    }

    public readonly bool Equals(TableState other) => Hash() == other.Hash()
        && ((ReadOnlySpan<double>)balls).SequenceEqual((ReadOnlySpan<double>)other.balls);

    public override readonly bool Equals(object? obj) => obj is TableState t && Equals(t);

    public override readonly int GetHashCode() => (int)Hash();

    public static bool operator ==(TableState a, TableState b) => a.Equals(b);

    public static bool operator !=(TableState a, TableState b) => !a.Equals(b);
}
