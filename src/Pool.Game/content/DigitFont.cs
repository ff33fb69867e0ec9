using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pool.Game.Content;

/// <summary>
/// A small stroke font for the digits 0-9, drawn as polylines in a 0.6 x 1 box (y down), so
/// numbers stay crisp at any size without a font file.
/// </summary>
internal static class DigitFont
{
    public const float GlyphWidth = 0.6f;
    public const float Advance = 0.7f;

    private static readonly Vector2[][][] Glyphs = BuildGlyphs();

    /// <summary>The strokes of one digit, each a polyline.</summary>
    public static Vector2[][] Strokes(char digit) => digit is >= '0' and <= '9' ? Glyphs[digit - '0'] : [];

    /// <summary>Width of a string of digits in glyph units (height 1).</summary>
    public static float Measure(string text) => text.Length == 0 ? 0 : (text.Length - 1) * Advance + GlyphWidth;

    /// <summary>
    /// Distance (in glyph units) from a point to the nearest stroke of <paramref name="text"/> laid out from
    /// the origin, with each digit squeezed horizontally by <paramref name="squeeze"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(string text, float x, float y, float squeeze = 1f)
    {
        float best = float.MaxValue;
        for (int c = 0; c < text.Length; c++)
        {
            float gx = (x - c * Advance * squeeze) / squeeze;
            if (gx < -0.5f || gx > GlyphWidth + 0.5f)
                continue;
            foreach (var stroke in Strokes(text[c]))
            {
                for (int i = 0; i + 1 < stroke.Length; i++)
                {
                    var a = stroke[i];
                    var b = stroke[i + 1];
                    // Distances are measured in squeezed space so strokes keep their weight.
                    float d = Sdf.Capsule(x, y, c * Advance * squeeze + a.X * squeeze, a.Y, c * Advance * squeeze + b.X * squeeze, b.Y, 0);
                    best = MathF.Min(best, d);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// A square coverage mask (row 0 at the top) of <paramref name="text"/> centred, its glyph height
    /// <paramref name="height"/> of the mask's side, strokes <paramref name="weight"/> of the glyph height.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mask(string text, int size, float height, float weight, float squeeze = 1f)
    {
        var mask = new float[size * size];
        float glyphPx = height * size;
        float width = Measure(text) * squeeze;
        float ox = 0.5f - width * height / 2f, oy = 0.5f - height / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float gx = ((x + 0.5f) / size - ox) / height;
                float gy = ((y + 0.5f) / size - oy) / height;
                float d = (Distance(text, gx, gy, squeeze) - weight / 2) * glyphPx;
                mask[y * size + x] = Sdf.Coverage(d);
            }
        }
        return mask;
    }

    private static Vector2[] ArcPoints(float cx, float cy, float rx, float ry, float a0Deg, float a1Deg, int steps = 16)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (a0Deg + (a1Deg - a0Deg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static Vector2[][][] BuildGlyphs()
    {
        // Angles are in degrees with y down: -90 is the top of an arc, 90 its bottom.
        var g = new Vector2[10][][];
        g[0] = [ArcPoints(0.3f, 0.5f, 0.25f, 0.44f, 0, 360, 32)];
        g[1] = [[P(0.1f, 0.22f), P(0.36f, 0.06f), P(0.36f, 0.94f)]];
        g[2] = [[.. ArcPoints(0.3f, 0.3f, 0.24f, 0.24f, -165, 30), P(0.06f, 0.94f), P(0.56f, 0.94f)]];
        g[3] = [ArcPoints(0.29f, 0.28f, 0.21f, 0.22f, -160, 90), ArcPoints(0.29f, 0.72f, 0.25f, 0.22f, -90, 160)];
        g[4] = [[P(0.44f, 0.94f), P(0.44f, 0.06f), P(0.04f, 0.68f), P(0.58f, 0.68f)]];
        g[5] = [[P(0.54f, 0.06f), P(0.13f, 0.06f), P(0.09f, 0.45f), .. ArcPoints(0.3f, 0.66f, 0.25f, 0.28f, -130, 150)]];
        g[6] = [ArcPoints(0.34f, 0.62f, 0.28f, 0.56f, -70, -180), ArcPoints(0.31f, 0.69f, 0.25f, 0.25f, 0, 360, 28)];
        g[7] = [[P(0.04f, 0.06f), P(0.56f, 0.06f), P(0.22f, 0.94f)]];
        g[8] = [ArcPoints(0.3f, 0.27f, 0.2f, 0.21f, 0, 360, 28), ArcPoints(0.3f, 0.72f, 0.25f, 0.23f, 0, 360, 28)];
        g[9] = [ArcPoints(0.29f, 0.31f, 0.25f, 0.25f, 0, 360, 28), ArcPoints(0.26f, 0.38f, 0.28f, 0.56f, 0, 110)];
        return g;
    }
}
