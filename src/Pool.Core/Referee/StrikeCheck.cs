using System.Globalization;

namespace Pool.Core;

/// <summary>
/// Whether a strike is one the cue could have given: finite, level, within the cue's speed, with top or
/// draw only about the axis across the aim and side only about the vertical, each within its limit. The
/// game's own controls work in floats, so every bound has a small allowance for rounding.
/// </summary>
public static class StrikeCheck
{
    private const double Slack = 1e-4;

    /// <summary>Null for a strike the cue could give; otherwise why not.</summary>
    public static string? Check(Vector3d velocity, Vector3d spin, CueLimits cue)
    {
        if (!Finite(velocity) || !Finite(spin))
            return "the strike is not a number";
        double speed = Math.Sqrt(velocity.X * velocity.X + velocity.Z * velocity.Z);
        if (Math.Abs(velocity.Y) > Slack * (1 + speed))
            return "the strike is not level";
        if (speed <= 0)
            return "the strike has no direction";
        if (speed < cue.MinSpeed * (1 - Slack) - Slack)
            return Figures("the strike is softer than the cue allows", speed, "<", cue.MinSpeed);
        if (speed > cue.MaxSpeed * (1 + Slack) + Slack)
            return Figures("the strike is harder than the cue allows", speed, ">", cue.MaxSpeed);
        var forward = new Vector3d(velocity.X / speed, 0, velocity.Z / speed);
        var across = new Vector3d(-forward.Z, 0, forward.X);
        double aim = Vector3d.Dot(spin, forward), roll = Vector3d.Dot(spin, across);
        double spinSize = spin.Length();
        if (Math.Abs(aim) > Slack * (1 + spinSize))
            return "the strike spins about its own direction";
        if (Math.Abs(spin.Y) > cue.MaxSpin * (1 + Slack) + Slack)
            return Figures("the side spin is beyond the cue's limit", Math.Abs(spin.Y), ">", cue.MaxSpin);
        if (Math.Abs(roll) > CueLimits.RollSpinFactor * cue.MaxSpin * (1 + Slack) + Slack)
            return Figures("the top or draw is beyond the cue's limit", Math.Abs(roll), ">", CueLimits.RollSpinFactor * cue.MaxSpin);
        return null;
    }

    // The figures say how far off a refused strike is, the same on every machine whatever its language.
    private static string Figures(string why, double value, string relation, double limit) =>
        string.Create(CultureInfo.InvariantCulture, $"{why} ({value:F2} {relation} {limit:F2})");

    private static bool Finite(Vector3d v) => double.IsFinite(v.X) && double.IsFinite(v.Y) && double.IsFinite(v.Z);
}
