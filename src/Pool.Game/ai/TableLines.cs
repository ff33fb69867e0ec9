using System.Numerics;

namespace Pool.Game.Ai;

/// <summary>Flat geometry on the table plane (x, z) for judging lines before any simulation.</summary>
public static class TableLines
{
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>Distance from point p to the segment a-b, on the table plane.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    /// <summary>The direction turned about the vertical by the angle in degrees (the cue's sense of turning).</summary>
    public static Vector3 Turn(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    /// <summary>The signed turn in degrees from one direction to another, in the sense of <see cref="Turn"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a *= 180f / MathF.PI;
        while (a > 180f)
            a -= 360f;
        while (a <= -180f)
            a += 360f;
        return a;
    }
}
