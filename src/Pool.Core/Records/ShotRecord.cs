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
}
