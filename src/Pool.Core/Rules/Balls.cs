namespace Pool.Core;

/// <summary>The sixteen balls by number: the cue ball is 0, solids 1 to 7, the eight, stripes 9 to 15.</summary>
public static class Balls
{
    public const int Count = 16;

    /// <summary>The group a ball number belongs to.</summary>
    public static BallType TypeOf(int number) => number switch
    {
        0 => BallType.CUE,
        8 => BallType.EIGHT,
        >= 1 and <= 7 => BallType.SOLID,
        >= 9 and <= 15 => BallType.STRIPED,
        _ => BallType.UNKNOWN,
    };
}
