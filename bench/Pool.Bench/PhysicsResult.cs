namespace Pool.Bench;

/// <summary>
/// The figures of one engine over a set of breaks: besides times, the share of the break's energy
/// still in the balls 0.3 s after the strike and the balls potted, the same for both engines when
/// both play the same game.
/// </summary>
internal sealed record PhysicsResult(string Name, int Breaks, double SimSeconds, double WallSeconds, int LeftTable, int Overlaps, int NotAtRest,
    double EnergyLeft, double Potted)
{
    public double Ratio => SimSeconds / WallSeconds;

    public override string ToString() =>
        $"{Name,-34} {Breaks,5} breaks  {SimSeconds,8:0.0} sim s  {WallSeconds,7:0.000} wall s  {Ratio,9:0} sim s/wall s  energy left at 0.3 s {EnergyLeft:P0}  " +
        $"potted {Potted:0.0} a break  left table {LeftTable}  overlaps at rest {Overlaps}  not at rest {NotAtRest}";
}
