using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>The colour of a shape at a pixel: solid fills and gradients.</summary>
internal delegate Color Paint(float x, float y);

internal static class Paints
{
    public static Paint Solid(Color c) => (_, _) => c;

    public static Paint Linear(float x0, float y0, Color c0, float x1, float y1, Color c1)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return (x, y) => Color.Lerp(c0, c1, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    /// <summary>Top to bottom between two rows.</summary>
    public static Paint Vertical(float y0, Color top, float y1, Color bottom) => Linear(0, y0, top, 0, y1, bottom);

    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) =>
        (x, y) => Color.Lerp(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);

    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Mixes toward white by <paramref name="t"/>.</summary>
    public static Color Tint(Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.A), t);
}
