using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>The edge of a radial fill on the unit square (-1..1, y up): where a swept ray meets the border.</summary>
internal static class RadialFill
{
    /// <summary>Border points from the start angle through the sweep (degrees), corners passed included.</summary>
    public static List<Vector2> Outline(float startDeg, float sweepDeg)
    {
        var points = new List<Vector2>();
        Outline(startDeg, sweepDeg, points);
        return points;
    }

    /// <summary>The same into a list of the caller's, so that a fill drawn every frame makes no garbage.</summary>
    public static void Outline(float startDeg, float sweepDeg, List<Vector2> points)
    {
        points.Clear();
        points.Add(OnSquare(startDeg));
        float end = startDeg + sweepDeg;
        float dir = MathF.Sign(sweepDeg);
        if (dir == 0f)
            return;
        // Corners sit at 45 + 90k degrees; add each one strictly inside the sweep, in order.
        float k = dir > 0 ? MathF.Floor((startDeg - 45f) / 90f) + 1f : MathF.Ceiling((startDeg - 45f) / 90f) - 1f;
        for (; ; k += dir)
        {
            float corner = 45f + 90f * k;
            if (dir > 0 ? corner >= end : corner <= end)
                break;
            if (corner != startDeg)
                points.Add(OnSquare(corner));
        }
        points.Add(OnSquare(end));
    }

    private static Vector2 OnSquare(float deg)
    {
        float r = deg * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
