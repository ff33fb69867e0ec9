namespace Pool.Core;

/// <summary>What a cue can give a strike: the least and most speed (units/s) and the side-spin limit (rad/s); top and draw go five times as far.</summary>
public readonly record struct CueLimits(double MinSpeed, double MaxSpeed, double MaxSpin)
{
    /// <summary>How far top and draw go beyond the side-spin limit.</summary>
    public const double RollSpinFactor = 5;
}
