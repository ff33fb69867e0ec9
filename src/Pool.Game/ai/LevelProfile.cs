namespace Pool.Game.Ai;

/// <summary>
/// What a planning level tries and how well it strikes. Speeds are fractions of the cue's strongest
/// strike; errors are one standard deviation, in degrees of aim and as a fraction of the speed.
/// </summary>
public sealed record LevelProfile(
    float[] Speeds,
    float[] Tops,
    float[] Sides,
    bool PlaysPosition,
    bool PlaysSafe,
    int RobustnessChecks,
    float AimError,
    float SpeedError,
    int ChooseAmongBest)
{
    public static LevelProfile For(ComputerLevel level) => level switch
    {
        ComputerLevel.Beginner => new([0.3f], [0f], [0f], PlaysPosition: false, PlaysSafe: false, RobustnessChecks: 0,
            AimError: 3.2f, SpeedError: 0.25f, ChooseAmongBest: 4),
        ComputerLevel.Strong => new([0.14f, 0.24f, 0.4f], [0f, 0.8f, -0.8f], [0f], PlaysPosition: true, PlaysSafe: true,
            RobustnessChecks: 0, AimError: 0.3f, SpeedError: 0.04f, ChooseAmongBest: 1),
        _ => new([0.1f, 0.16f, 0.24f, 0.34f, 0.5f], [0f, 0.8f, -0.8f], [0f, 0.6f, -0.6f], PlaysPosition: true, PlaysSafe: true,
            RobustnessChecks: 6, AimError: 0.1f, SpeedError: 0.02f, ChooseAmongBest: 1),
    };
}
