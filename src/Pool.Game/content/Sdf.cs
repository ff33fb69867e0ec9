using System.Numerics;

namespace Pool.Game.Content;

/// <summary>Signed distances (negative inside) of the shapes the generated art is built from.</summary>
internal static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>An axis-aligned box with rounded corners; half sizes and corner radius.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(hw, hh));
        float qx = MathF.Abs(x - cx) - hw + radius, qy = MathF.Abs(y - cy) - hh + radius;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>Distance to the segment a-b minus a half width: a capsule.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>An ellipse, by the usual first-order approximation (good for drawing).</summary>
    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        if (k < 1e-6f)
            return -MathF.Min(rx, ry);
        float gx = nx / rx, gy = ny / ry;
        float g = MathF.Sqrt(gx * gx + gy * gy);
        return (k - 1f) * k / MathF.Max(g, 1e-6f);
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<Vector2> v)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var b = v[i];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float qx = wx - ex * t, qy = wy - ey * t;
            d = MathF.Min(d, qx * qx + qy * qy);
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        d = MathF.Sqrt(d);
        return inside ? -d : d;
    }

    /// <summary>An arc of a ring: centre, radius, half thickness, from angle a0 to a1 (radians, y down).</summary>
    public static float Arc(float x, float y, float cx, float cy, float r, float halfWidth, float a0, float a1)
    {
        float ang = MathF.Atan2(y - cy, x - cx);
        float mid = (a0 + a1) / 2, half = MathF.Abs(a1 - a0) / 2;
        float rel = MathF.IEEERemainder(ang - mid, MathF.PI * 2);
        if (MathF.Abs(rel) <= half)
            return MathF.Abs(Circle(x, y, cx, cy, r)) - halfWidth;
        float e1x = cx + r * MathF.Cos(a0), e1y = cy + r * MathF.Sin(a0);
        float e2x = cx + r * MathF.Cos(a1), e2y = cy + r * MathF.Sin(a1);
        return MathF.Min(Circle(x, y, e1x, e1y, 0), Circle(x, y, e2x, e2y, 0)) - halfWidth;
    }

    /// <summary>Coverage of a pixel by a shape at signed distance <paramref name="d"/> (pixels).</summary>
    public static float Coverage(float d, float softness = 1f) => Math.Clamp(0.5f - d / softness, 0f, 1f);

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
