namespace Pool.Game.Ai;

/// <summary>
/// One turn of a game as its inputs and the tables around it: who shot, the physics clock at the
/// strike, where the cue ball stood, the strike's velocity and spin exactly as the physics took them
/// (none for a turn the clock ended), and the table before and after. A table is 16 balls by number,
/// three floats each; a ball off the table is NaN.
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
    /// <summary>The balls' places as the physics held them at the strike, to the last bit (a rack is put back from these).</summary>
    public double[] Exact { get; set; } = [];
    public float[] End { get; set; } = [];
    public int[] Pocketed { get; set; } = [];
}
