/*
 * Rasterises shapes on the CPU into an array of premultiplied float colours, one Vector4 per
 * pixel, row by row. The shape methods only choose a distance function and a bounding box; they
 * end in the boxed Fill, which turns distance into coverage and passes each touched pixel to
 * Blend. Mask and DropShadow rework the whole array, so they affect what was drawn before them and
 * nothing drawn later. ToTexture converts the result to straight-alpha bytes and leaves the array
 * as it was.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// A float drawing surface (premultiplied alpha) with anti-aliased shapes given by signed distance
/// functions; pixel centres sit at (x + 0.5, y + 0.5), y down. Turned into a texture at the end.
/// </summary>
internal sealed class PaintSurface
{
    /// <summary>
    /// X, Y and Z hold colour already multiplied by the alpha in W; pixel (x, y) is at y * Width +
    /// x. A new surface is all zeros, which is fully transparent.
    /// </summary>
    private readonly Vector4[] px;

    public PaintSurface(int width, int height)
    {
        Width = width;
        Height = height;
        px = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Returns the signed distance in pixels, negative inside. Softness is measured in the same
    /// unit, so a function with another scale would blur or sharpen its edge.
    /// </summary>
    public delegate float Shape(float x, float y);

    /// <summary>Fills where <paramref name="shape"/> is negative, blending over what is there.</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f) =>
        Fill(0, 0, Width, Height, shape, paint, softness);

    public void Fill(Shape shape, Color color, float softness = 1f) => Fill(shape, Paints.Solid(color), softness);

    public void Fill(float x0, float y0, float x1, float y1, Shape shape, Color color, float softness = 1f) =>
        Fill(x0, y0, x1, y1, shape, Paints.Solid(color), softness);

    /// <summary>As <see cref="Fill(Shape, Paint, float)"/>, looking only inside a pixel box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(float x0, float y0, float x1, float y1, Shape shape, Paint paint, float softness = 1f)
    {
        // Coverage reaches softness / 2 beyond the outline, so the box is widened before it is
        // clipped to the surface: x0 = 10 with softness 1 starts at column 8. A box wholly off the
        // surface leaves an empty range and draws nothing.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0 - softness - 1)), iy0 = Math.Max(0, (int)MathF.Floor(y0 - softness - 1));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1 + softness + 1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1 + softness + 1));
        for (int y = iy0; y < iy1; y++)
        {
            float fy = y + 0.5f;
            int row = y * Width;
            for (int x = ix0; x < ix1; x++)
            {
                float fx = x + 0.5f;
                // The outline itself gets coverage 0.5, and the ramp is softness pixels wide,
                // centred on it: with softness 4, a distance of 1 gives 0.25 and a distance of 2
                // gives 0.
                float cov = Sdf.Coverage(shape(fx, fy), softness);
                if (cov <= 0f)
                    continue;
                Blend(row + x, paint(fx, fy), cov);
            }
        }
    }

    public void Circle(float cx, float cy, float r, Paint paint, float softness = 1f) =>
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => Sdf.Circle(x, y, cx, cy, r), paint, softness);

    public void Circle(float cx, float cy, float r, Color c, float softness = 1f) => Circle(cx, cy, r, Paints.Solid(c), softness);

    /// <summary>
    /// Taking the absolute distance to the circle centres the stroke on r: r = 20 and width = 4
    /// paint from radius 18 to 22.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color c, float softness = 1f) =>
        Fill(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => MathF.Abs(Sdf.Circle(x, y, cx, cy, r)) - width / 2, Paints.Solid(c), softness);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint paint, float softness = 1f) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Sdf.Ellipse(x, y, cx, cy, rx, ry), paint, softness);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c, float softness = 1f) => Ellipse(cx, cy, rx, ry, Paints.Solid(c), softness);

    /// <summary>A rounded rectangle from its top-left corner and size.</summary>
    public void RoundRect(float x, float y, float w, float h, float radius, Paint paint, float softness = 1f) =>
        Fill(x, y, x + w, y + h, (px, py) => Sdf.RoundBox(px, py, x + w / 2, y + h / 2, w / 2, h / 2, radius), paint, softness);

    public void RoundRect(float x, float y, float w, float h, float radius, Color c, float softness = 1f) =>
        RoundRect(x, y, w, h, radius, Paints.Solid(c), softness);

    /// <summary>
    /// The ends are round and extend width / 2 past both points; equal points give a dot of
    /// diameter width.
    /// </summary>
    public void Line(float ax, float ay, float bx, float by, float width, Color c, float softness = 1f) =>
        Fill(MathF.Min(ax, bx) - width, MathF.Min(ay, by) - width, MathF.Max(ax, bx) + width, MathF.Max(ay, by) + width,
            (x, y) => Sdf.Capsule(x, y, ax, ay, bx, by, width / 2), Paints.Solid(c), softness);

    public void Polygon(Vector2[] points, Paint paint, float softness = 1f)
    {
        // The seeds are the extreme float values, so the first point replaces them and the box
        // fits the points tightly.
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        Fill(min.X, min.Y, max.X, max.Y, (x, y) => Sdf.Polygon(x, y, points), paint, softness);
    }

    public void Polygon(Vector2[] points, Color c, float softness = 1f) => Polygon(points, Paints.Solid(c), softness);

    /// <summary>An arc stroke; angles in radians with y down (0 = right, pi/2 = down).</summary>
    public void Arc(float cx, float cy, float r, float width, float a0, float a1, Color c, float softness = 1f) =>
        Fill(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            (x, y) => Sdf.Arc(x, y, cx, cy, r, width / 2, a0, a1), Paints.Solid(c), softness);

    /// <summary>Multiplies alpha by the coverage of a shape: everything outside it is cut away.</summary>
    public void Mask(Shape shape, float softness = 1f)
    {
        // Visits the whole surface, since pixels far from the shape must be cleared too. Scaling
        // all four channels keeps the colour premultiplied, so only the opacity changes.
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
                px[y * Width + x] *= Sdf.Coverage(shape(x + 0.5f, y + 0.5f), softness);
        }
    }

    /// <summary>Paints a soft shadow of everything drawn so far behind it, offset and blurred.</summary>
    public void DropShadow(float dx, float dy, float blur, float opacity)
    {
        var alpha = new float[px.Length];
        for (int i = 0; i < px.Length; i++)
            alpha[i] = px[i].W;
        // Two box passes give a smoother falloff than one. The radius is cut to a whole number and
        // is at least 1: blur = 5 gives radius 2 per pass, spreading the shadow 4 pixels in all.
        alpha = BoxBlur(BoxBlur(alpha, Width, Height, (int)MathF.Max(1, blur / 2)), Width, Height, (int)MathF.Max(1, blur / 2));
        int ox = (int)MathF.Round(dx), oy = (int)MathF.Round(dy);
        var shadowed = new Vector4[px.Length];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Looks back by the offset, so a positive dx moves the shadow right and a positive
                // dy moves it down.
                int sx = x - ox, sy = y - oy;
                float a = sx >= 0 && sy >= 0 && sx < Width && sy < Height ? alpha[sy * Width + sx] * opacity : 0f;
                var top = px[y * Width + x];
                // Black shadow goes underneath, showing only through what the drawing leaves open:
                // alpha 0.25 over shadow 0.4 gives 0.25 + 0.4 * 0.75 = 0.55.
                shadowed[y * Width + x] = top + new Vector4(0, 0, 0, a) * (1f - top.W);
            }
        }
        shadowed.CopyTo(px, 0);
    }

    /// <summary>
    /// Averages along rows into tmp, then along columns into dst, which equals a square average at
    /// far fewer reads. Clamped indices repeat the border pixels, so each sum still has 2r + 1
    /// terms and inv stays right at the edges.
    /// </summary>
    private static float[] BoxBlur(float[] src, int w, int h, int r)
    {
        var tmp = new float[src.Length];
        var dst = new float[src.Length];
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++)
                    s += src[y * w + Math.Clamp(x + k, 0, w - 1)];
                tmp[y * w + x] = s * inv;
            }
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++)
                    s += tmp[Math.Clamp(y + k, 0, h - 1) * w + x];
                dst[y * w + x] = s * inv;
            }
        }
        return dst;
    }

    /// <summary>
    /// Takes a straight colour and premultiplies it by alpha times coverage before laying it over
    /// the pixel. Opaque white at coverage 0.5 over opaque black gives 0.5 grey with alpha still 1.
    /// </summary>
    public void Blend(int index, Color c, float coverage)
    {
        float a = c.A * coverage;
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        px[index] = src + px[index] * (1f - a);
    }

    /// <summary>Sets a pixel outright (straight colour).</summary>
    public void Set(int x, int y, Color c) => px[y * Width + x] = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public Color Get(int x, int y)
    {
        var p = px[y * Width + x];
        // Dividing by alpha restores the straight colour; nearly transparent pixels return Clear,
        // which avoids dividing by zero.
        return p.W <= 1e-6f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name);
        var dst = t.Pixels;
        for (int i = 0; i < px.Length; i++)
            dst[i] = ToColor32(px[i]);
        t.Apply();
        return t;
    }

    public static Color32 ToColor32(Vector4 p)
    {
        // Alpha up to 1/512 would round to byte 0 anyway, so nothing visible is lost and the
        // division below is never by zero.
        if (p.W <= 1f / 512f)
            return Color32.Transparent;
        float inv = 1f / p.W;
        return new Color32(ToByte(p.X * inv), ToByte(p.Y * inv), ToByte(p.Z * inv), ToByte(p.W));
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. Clamping comes before the byte cast, which
    /// would otherwise wrap: 1.2 gives 306, stored as 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
