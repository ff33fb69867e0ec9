using System.Numerics;

namespace Pool.Game.Cue;

/// <summary>The cue's arithmetic, free of scene objects: the drag-to-turn rule and the strike.</summary>
public static class CueMath
{
    /// <summary>
    /// Degrees to turn the cue for one frame's drag: the cue circles the ball the way the finger
    /// circles it, judged by the side of the ball on which the touch began. The larger of the two
    /// movements decides; a tie takes the horizontal one.
    /// </summary>
    public static float AimAngle(Vector2 delta, Vector3 initialTouchPos, Vector3 cueBallPos)
    {
        float v = initialTouchPos.X > cueBallPos.X ? -delta.Y : delta.Y;
        float h = initialTouchPos.Z < cueBallPos.Z ? -delta.X : delta.X;
        return MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? v : h;
    }

    /// <summary>
    /// Degrees, clockwise seen from above, that a pointer moving from <paramref name="from"/> to
    /// <paramref name="to"/> (screen pixels, y up) turns around <paramref name="centre"/>: a drag
    /// once around the ball turns the cue once around, wherever on the table it is made. Within
    /// <paramref name="minRadius"/> of the centre a pixel counts as at that radius, so a drag over
    /// the ball itself does not spin the cue wildly.
    /// </summary>
    public static float OrbitAngle(Vector2 from, Vector2 to, Vector2 centre, float minRadius)
    {
        var a = from - centre;
        var b = to - centre;
        float r2 = minRadius * minRadius;
        float radians = a.LengthSquared() >= r2 && b.LengthSquared() >= r2
            ? MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))
            : (a.X * (b - a).Y - a.Y * (b - a).X) / MathF.Max(a.LengthSquared(), r2);
        return -radians * (180f / MathF.PI);
    }

    /// <summary>
    /// The strike for a slider released at <paramref name="value"/>: false when inside the dead zone.
    /// Speed grows from the dead zone's edge to <paramref name="maxStrength"/> and never falls below
    /// <paramref name="minStrength"/>; spin grows with the raw slider value, top and back spin five
    /// times stronger than side spin.
    /// </summary>
    public static bool TryStrike(float value, float ignoreBelowValue, float minStrength, float maxStrength, float maxSpin,
        Vector2 knob, Vector3 forward, Vector3 right, out Vector3 force, out Vector3 angularVelocity)
    {
        force = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        if (value <= ignoreBelowValue)
            return false;
        float g = ignoreBelowValue;
        float t = Math.Clamp((value - g) / (1f - g), 0f, 1f);
        float strength = Math.Clamp(t * maxStrength, minStrength, maxStrength);
        force = forward * strength;
        float p = Math.Clamp(value, 0f, 1f);
        var roll = right * (knob.Y * maxSpin * p * 5f);
        float side = -(p * (maxSpin * knob.X));
        angularVelocity = new Vector3(roll.X, side, roll.Z);
        return true;
    }

    /// <summary>The unsigned angle in degrees (0 to 180) between two orientations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(Math.Min(1f, dot)) * (180f / MathF.PI);
    }
}
