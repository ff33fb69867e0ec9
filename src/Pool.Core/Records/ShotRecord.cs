namespace Pool.Core;

/// <summary>
/// One turn of a game as its inputs and the tables around it: who shot, the game's shot clock at the
/// strike (the run time of the shots before it), where the cue ball stood, the strike's velocity and spin
/// exactly as the physics took them (none for a turn the clock ended), the table before (as floats and
/// exactly) and after, and the balls that dropped. A table is 16 balls by number, three numbers each; a
/// ball off the table is NaN.
/// </summary>
public sealed class ShotRecord
{
    public string Shooter { get; set; } = "";
    public bool Struck { get; set; }
    public double SimTime { get; set; }
    public float[] CueBall { get; set; } = [];
    public float[] Velocity { get; set; } = [];
    public float[] Spin { get; set; } = [];
    public float[] Start { get; set; } = [];
    /// <summary>The balls' places as the physics held them at the strike, to the last bit.</summary>
    public double[] Exact { get; set; } = [];
    public float[] End { get; set; } = [];
    public int[] Pocketed { get; set; } = [];

    /// <summary>A struck shot as the record keeps it: the strike in floats, the start table both ways, the end table and the drops.</summary>
    public static ShotRecord Of(string shooter, double clock, in Strike strike, in TableState before, ShotResult result) => new()
    {
        Shooter = shooter,
        Struck = true,
        SimTime = clock,
        CueBall = Floats(strike.CueBall),
        Velocity = Floats(strike.Velocity),
        Spin = Floats(strike.Spin),
        Start = Floats(before),
        Exact = before.Coordinates(),
        End = Floats(result.End),
        Pocketed = [.. result.Events.Pocketed],
    };

    /// <summary>A turn the clock ended: no strike, the table as it stood.</summary>
    public static ShotRecord TimeOut(string shooter, double clock, in TableState table) => new()
    {
        Shooter = shooter,
        SimTime = clock,
        Start = Floats(table),
        Exact = table.Coordinates(),
        End = Floats(table),
    };

    public static float[] Floats(in TableState t) => [.. t.Coordinates().Select(x => (float)x)];

    private static float[] Floats(Vector3d v) => [(float)v.X, (float)v.Y, (float)v.Z];
}
