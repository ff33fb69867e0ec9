namespace Pool.Bench;

/// <summary>The figures of one engine over a set of breaks.</summary>
internal sealed record PhysicsResult(string Name, int Breaks, double SimSeconds, double WallSeconds, int LeftTable, int Overlaps, int NotAtRest)
{
    public double Ratio => SimSeconds / WallSeconds;

    public override string ToString() =>
        $"{Name,-34} {Breaks,5} breaks  {SimSeconds,8:0.0} sim s  {WallSeconds,7:0.000} wall s  {Ratio,9:0} sim s/wall s  left table {LeftTable}  overlaps at rest {Overlaps}  not at rest {NotAtRest}";
}
