using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>Small geometry and list helpers of the match.</summary>
public static class PoolUtils
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MphPerMetrePerSecond = 2.23694f;

    /// <summary>A new list with the same elements in random order; the input is left as it was.</summary>
    public static List<T> Shuffle<T>(IReadOnlyList<T> list)
    {
        var copy = new List<T>(list);
        var result = new List<T>(copy.Count);
        while (copy.Count > 0)
        {
            int i = Rng.Range(0, copy.Count);
            result.Add(copy[i]);
            copy.RemoveAt(i);
        }
        return result;
    }

    /// <summary>Touching circles count as intersecting.</summary>
    public static bool DoCirclesIntersect(float x1, float y1, float r1, float x2, float y2, float r2)
    {
        float dx = x1 - x2, dy = y1 - y2, r = r1 + r2;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>The body's speed in miles per hour, reading one world unit per second as one metre per second.</summary>
    public static float SpeedMPH(Rigidbody body) => body.Velocity.Length() * MphPerMetrePerSecond;

    /// <summary>The box contains the point, faces included.</summary>
    public static bool IsPointInBounds(Bounds bounds, Vector3 point) => bounds.Contains(point);

    /// <summary>The point of the box nearest to the reference point (the point itself when inside).</summary>
    public static Vector3 NearestPointOnBounds(Bounds bounds, Vector3 referencePoint) => bounds.ClosestPoint(referencePoint);

    /// <summary>
    /// Clamps an angle in degrees to [min, max], first trying the angle one turn lower (for a range
    /// around 0) or higher (for a positive range); an angle that still falls outside goes to the
    /// nearer limit by angular distance, max on a tie.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (min < 0f && max > 0f && !Within(angle, min, max))
        {
            angle -= 360f;
            if (!Within(angle, min, max))
                return NearerLimit(angle, min, max);
        }
        else if (min > 0f && !Within(angle, min, max))
        {
            angle += 360f;
            if (!Within(angle, min, max))
                return NearerLimit(angle, min, max);
        }
        return Math.Clamp(angle, min, max);
    }

    private static bool Within(float angle, float min, float max) => angle >= min && angle <= max;

    private static float NearerLimit(float angle, float min, float max) =>
        MathF.Abs(MathUtil.DeltaAngle(angle, min)) < MathF.Abs(MathUtil.DeltaAngle(angle, max)) ? min : max;
}
