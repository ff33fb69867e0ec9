namespace Pool.Core;

/// <summary>
/// Every constant of the ball model, in world units (1 unit = 0.1 m, seconds, kilograms, radians).
/// The defaults are measured values for pool balls on a cloth; <see cref="FromSI"/> builds a set from
/// metre-based figures.
/// </summary>
public sealed record PhysicsParameters
{
    /// <summary>World units in one metre.</summary>
    public const double UnitsPerMetre = 10;

    public static PhysicsParameters Default { get; } = new();

    /// <summary>Ball radius (0.028575 m).</summary>
    public double BallRadius { get; init; } = 0.28575;
    /// <summary>Ball mass in kilograms.</summary>
    public double BallMass { get; init; } = 0.170;
    /// <summary>Gravity (9.81 m/s^2).</summary>
    public double Gravity { get; init; } = 98.1;
    /// <summary>Sliding friction between ball and cloth.</summary>
    public double SlidingFriction { get; init; } = 0.2;
    /// <summary>Rolling resistance of the cloth, as a friction coefficient.</summary>
    public double RollingFriction { get; init; } = 0.01;
    /// <summary>Spin friction: vertical-axis spin slows at 5 mu g / (2R), about 10.9 rad/s^2.</summary>
    public double SpinFriction { get; init; } = 0.444 * 0.028575;
    /// <summary>Restitution of ball on ball.</summary>
    public double BallRestitution { get; init; } = 0.95;
    /// <summary>Restitution of ball on cushion.</summary>
    public double CushionRestitution { get; init; } = 0.85;
    /// <summary>Friction of ball on cushion.</summary>
    public double CushionFriction { get; init; } = 0.2;
    /// <summary>Height of the cushion nose above the bed (0.0366 m, 0.64 of the ball's diameter).</summary>
    public double CushionNoseHeight { get; init; } = 0.366;
    /// <summary>When set, ball-on-ball friction is this constant instead of the speed law (0 = frictionless).</summary>
    public double? FixedBallFriction { get; init; }
    /// <summary>Ball-on-ball friction falls with slip speed: min + range * exp(-decay * slip).</summary>
    public double BallFrictionMin { get; init; } = 0.00995;
    public double BallFrictionRange { get; init; } = 0.108;
    /// <summary>Per (unit/s) of slip: 1.088 per (m/s).</summary>
    public double BallFrictionDecay { get; init; } = 1.088 / UnitsPerMetre;
    /// <summary>Gap below which two bodies still count as touching, so one touch is one contact.</summary>
    public double ContactTolerance { get; init; } = 1e-3;
    /// <summary>
    /// Balls closer than this (3 mm) take an impact together, as one group: a real contact lasts about
    /// a quarter of a millisecond, in which a ball at break speed travels that far, so a rack's balls
    /// share the break instead of passing it down one pair at a time.
    /// </summary>
    public double ImpactGroupGap { get; init; } = 0.03;
    /// <summary>Smallest speed at which an impact leaves two bodies parting, so pressed contacts end.</summary>
    public double MinSeparationSpeed { get; init; } = 1e-3;
    /// <summary>A safety valve against endless chains of impacts inside one step.</summary>
    public int MaxEventsPerStep { get; init; } = 20000;

    /// <summary>Ball-on-ball friction for a slip speed at the contact (units/s).</summary>
    public double BallFriction(double slipSpeed) =>
        FixedBallFriction ?? BallFrictionMin + BallFrictionRange * Math.Exp(-BallFrictionDecay * slipSpeed);

    /// <summary>Deceleration of vertical-axis spin, rad/s^2.</summary>
    public double SpinDeceleration(double radius) => 5 * SpinFriction * Gravity / (2 * radius);

    /// <summary>A set from SI figures (metres, m/s^2); the dimensionless ones are taken as they are.</summary>
    public static PhysicsParameters FromSI(double radius = 0.028575, double mass = 0.170, double gravity = 9.81,
        double noseHeight = 0.0366) => new()
        {
            BallRadius = radius * UnitsPerMetre,
            BallMass = mass,
            Gravity = gravity * UnitsPerMetre,
            CushionNoseHeight = noseHeight * UnitsPerMetre,
        };
}
