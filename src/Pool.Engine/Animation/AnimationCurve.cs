namespace Pool.Engine.Animation;

/// <summary>
/// A value over time through keyframes, each segment a cubic Hermite spline by the keys' tangents.
/// Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Keyframe> Keys => keys;
    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    /// <summary>A straight line from one value to another.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends gently (flat tangents at both keys).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Starts gently and arrives at full speed.</summary>
    public static AnimationCurve EaseIn(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : 2f * (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Leaves at full speed and arrives gently.</summary>
    public static AnimationCurve EaseOut(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : 2f * (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1));
    }

    /// <summary>Overshoots the end value a little and settles back (a popup's pop).</summary>
    public static AnimationCurve BackOut(float t0, float v0, float t1, float v1, float overshoot = 0.08f)
    {
        float tPeak = t0 + (t1 - t0) * 0.7f;
        float slope = t1 == t0 ? 0f : 2.5f * (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(tPeak, v1 + (v1 - v0) * overshoot), new Keyframe(t1, v1));
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
