using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// A surface pattern of a cue section: colour at a point given its distance along the section
/// (cm from the section's top), the angle around the cue (radians, 0 facing the camera) and the
/// section's length.
/// </summary>
internal delegate Color CuePattern(float s, float around, float length);

/// <summary>The patterns the cue designs are made of: woods, points, wraps, weave, scales, flames.</summary>
internal static class CuePatterns
{
    public static CuePattern Plain(Color c) => (_, _, _) => c;

    /// <summary>Straight wood grain running along the cue.</summary>
    public static CuePattern Wood(Color light, Color dark, int seed, float streak = 1f) => (s, a, _) =>
    {
        float warp = Noise.Fractal(s * 0.08f, a * 1.5f, seed) * 6f;
        float grain = 0.5f + 0.5f * MathF.Sin(a * 9f * streak + warp + Noise.Value(s * 0.02f, a, seed + 3) * 3f);
        float fleck = Noise.Value(s * 1.3f, a * 14f, seed + 7);
        float t = grain * 0.65f + fleck * 0.35f;
        return Color.Lerp(light, dark, t * t);
    };

    /// <summary>Bird's-eye figure: light wood dotted with small dark eyes.</summary>
    public static CuePattern BirdsEye(Color light, Color dark, int seed) => (s, a, _) =>
    {
        var wood = Wood(light, Color.Lerp(light, dark, 0.35f), seed)(s, a, 0);
        float cell = Noise.Value(s * 0.9f, a * 6f, seed + 11);
        float eye = Sdf.SmoothStep(0.78f, 0.92f, cell);
        return Color.Lerp(wood, dark, eye * 0.8f);
    };

    /// <summary>
    /// Inlaid points rising from the bottom of a section to sharp tips near its top, with an optional
    /// veneer border around each point.
    /// </summary>
    public static CuePattern Points(CuePattern inlayBase, CuePattern background, int count, Color? veneer, float height = 0.85f) => (s, a, len) =>
    {
        float fromBottom = (len - s) / (len * height);
        if (fromBottom >= 1f)
            return background(s, a, len);
        float period = MathF.PI * 2f / count;
        float rel = MathF.Abs(MathF.IEEERemainder(a, period)) / (period / 2f);
        // Slightly hollow sides, as a point cut on a lathe shows.
        float half = (1f - fromBottom) * (1f - 0.25f * fromBottom);
        if (rel < half)
            return inlayBase(s, a, len);
        if (veneer is { } v && rel < half + 0.12f * (1f - fromBottom * 0.5f))
            return v;
        return background(s, a, len);
    };

    /// <summary>Leather wrap: fine pebble texture.</summary>
    public static CuePattern Leather(Color c, int seed) => (s, a, _) =>
    {
        float n = Noise.Fractal(s * 1.6f, a * 9f, seed);
        return Paints.Shade(c, 0.82f + 0.3f * n);
    };

    /// <summary>Linen wrap: a tight crosshatch of two colours.</summary>
    public static CuePattern Linen(Color a1, Color a2) => (s, a, _) =>
    {
        float u = s * 5f + a * 8f, v = s * 5f - a * 8f;
        float t = (MathF.Sin(u) * MathF.Sin(v) + 1f) * 0.5f;
        float speck = Noise.Hash((int)(s * 6), (int)(a * 20 + 40), 5);
        return Color.Lerp(a1, a2, Math.Clamp(t * 0.8f + speck * 0.3f, 0, 1));
    };

    /// <summary>Rubber grip with small dimples in rows.</summary>
    public static CuePattern Dimples(Color c) => (s, a, _) =>
    {
        float u = s * 1.8f, v = a * 7f + (MathF.Floor(u) % 2) * 0.5f;
        float du = u - MathF.Floor(u) - 0.5f, dv = v - MathF.Floor(v) - 0.5f;
        float d = MathF.Sqrt(du * du + dv * dv);
        return Paints.Shade(c, d < 0.3f ? 0.7f + d : 1.05f);
    };

    /// <summary>Twill carbon weave: tows alternating direction in a checker.</summary>
    public static CuePattern Carbon(Color tint) => (s, a, _) =>
    {
        float u = s * 2.2f, v = a * 10f;
        int iu = (int)MathF.Floor(u), iv = (int)MathF.Floor(v);
        bool along = ((iu + iv) & 1) == 0;
        float f = along ? u - iu : v - iv;
        float sheen = 0.5f + 0.5f * MathF.Sin(f * MathF.PI);
        float k = along ? 0.55f + 0.5f * sheen : 0.35f + 0.35f * sheen;
        return new Color(0.05f + 0.16f * k + tint.R * 0.05f, 0.05f + 0.16f * k + tint.G * 0.05f, 0.06f + 0.17f * k + tint.B * 0.05f);
    };

    /// <summary>Overlapping scales, each darker at its rim.</summary>
    public static CuePattern Scales(Color face, Color rim, float size = 1f) => (s, a, _) =>
    {
        float u = s / (1.2f * size), v = a * 4.5f / size;
        float row = MathF.Floor(u);
        float vv = v + (row % 2 == 0 ? 0f : 0.5f);
        float fu = u - row, fv = vv - MathF.Floor(vv) - 0.5f;
        float d = MathF.Sqrt(fv * fv * 1.6f + fu * fu);
        float t = Sdf.SmoothStep(0.55f, 0.95f, d);
        return Color.Lerp(face, rim, t);
    };

    /// <summary>Flames licking upward (toward the tip) over a background.</summary>
    public static CuePattern Flames(Color flame, Color core, CuePattern background, int seed) => (s, a, len) =>
    {
        float fromBottom = (len - s) / len;
        float tongue = Noise.Fractal(a * 2.2f, s * 0.12f - 0.0f, seed) * 0.55f + 0.5f * (0.5f + 0.5f * MathF.Sin(a * 5f + s * 0.15f));
        float reach = 0.25f + tongue * 0.75f;
        if (fromBottom > reach)
            return background(s, a, len);
        float inner = fromBottom / reach;
        return Color.Lerp(core, flame, Sdf.SmoothStep(0.2f, 0.9f, 1f - inner));
    };

    /// <summary>Mother-of-pearl: soft iridescent cloud.</summary>
    public static CuePattern Pearl(int seed) => (s, a, _) =>
    {
        float n = Noise.Fractal(s * 0.35f, a * 3f, seed);
        float m = Noise.Fractal(s * 0.5f + 7, a * 2f + 3, seed + 2);
        return new Color(0.9f + 0.08f * n, 0.88f + 0.06f * m, 0.86f + 0.1f * (1 - n), 1f);
    };

    /// <summary>Small diamond inlays in a ring around a section's middle, over a background.</summary>
    public static CuePattern Diamonds(Color inlay, CuePattern background, int count, float size = 1.6f) => (s, a, len) =>
    {
        float period = MathF.PI * 2f / count;
        float rel = MathF.IEEERemainder(a, period) / period;
        float ds = MathF.Abs(s - len / 2f) / size;
        return MathF.Abs(rel) * 2.4f + ds < 0.5f ? inlay : background(s, a, len);
    };

    /// <summary>Thin rings (cm from the section's top with their colours) over a background.</summary>
    public static CuePattern Rings(CuePattern background, params (float at, float width, Color color)[] rings) => (s, a, len) =>
    {
        foreach (var (at, width, color) in rings)
        {
            float pos = at < 0 ? len + at : at;
            if (MathF.Abs(s - pos) <= width / 2f)
                return color;
        }
        return background(s, a, len);
    };

    /// <summary>Stacked leather washers: bands of alternating colour.</summary>
    public static CuePattern Stacked(Color a1, Color a2, float band = 0.9f) => (s, a, _) =>
    {
        bool odd = ((int)MathF.Floor(s / band) & 1) == 1;
        return Paints.Shade(odd ? a2 : a1, 0.9f + 0.15f * Noise.Value(s * 3f, a * 8f, 9));
    };
}
