using System.Numerics;

namespace Pool.Core;

/// <summary>
/// One piece of a cushion's nose on the x-z plane: a straight run from <see cref="A"/> to <see cref="B"/>,
/// or (<see cref="IsArc"/>) a rounded jaw tip around <see cref="Centre"/> from <see cref="StartAngle"/>
/// counter-clockwise to <see cref="EndAngle"/>, in degrees.
/// </summary>
public readonly record struct CushionPart(string Name, bool IsArc, Vector2 A, Vector2 B, Vector2 Centre, float Radius, float StartAngle, float EndAngle)
{
    public static CushionPart Straight(string name, Vector2 a, Vector2 b) => new(name, false, a, b, default, 0f, 0f, 0f);

    public static CushionPart Arc(string name, Vector2 centre, float radius, float startAngle, float endAngle) =>
        new(name, true, default, default, centre, radius, startAngle, endAngle);
}
