/*
 * Draws into the Target texture on the CPU, one pixel at a time, in place of a graphics device.
 * Quads and triangles are both cut to the current clip and the target's bounds, tested at pixel
 * centres, coloured through Sample when textured, and laid over the picture by Blend. Draw order
 * matters, because each call blends with what earlier calls left. The clip stays in force until
 * SetClip changes it.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.Content;

/// <summary>
/// A small software renderer for tests: draws textured quads (with rotation, flips, tint and bilinear
/// sampling) into a picture, so a scene can be looked at without a window.
/// </summary>
internal sealed class SoftwareGraphics(int width, int height) : IGraphics
{
    /// <summary>
    /// Null means the whole target. Clear does not consult it and is limited only by its own area
    /// and the target.
    /// </summary>
    private RectInt? clip;

    public int Width { get; } = width;
    public int Height { get; } = height;
    public Texture Target { get; } = new(width, height, "frame");

    public void Clear(RectInt area, Color color)
    {
        // Alpha is forced to full, which matches Blend: what either of them writes is opaque.
        var c = color.ToColor32() with { A = 255 };
        for (int y = Math.Max(0, area.Y); y < Math.Min(Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.X); x < Math.Min(Width, area.Right); x++)
                Target.SetPixel(x, y, c);
        }
    }

    public void SetClip(RectInt? area) => clip = area;

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        var ax = new Vector2(cos, sin);
        var ay = new Vector2(-sin, cos);
        // The origin is a fraction of the size, so (0.5, 0.5) makes position the quad's centre and
        // the point it turns about. Stepping back along the rotated axes finds the corner where u
        // and v are 0.
        var corner = position - ax * (origin.X * size.X) - ay * (origin.Y * size.Y);
        var pts = new[] { corner, corner + ax * size.X, corner + ay * size.Y, corner + ax * size.X + ay * size.Y };
        // The box around the four rotated corners limits the scan. Min and Max also keep it right
        // when a size is negative.
        int x0 = (int)MathF.Floor(pts.Min(p => p.X)), x1 = (int)MathF.Ceiling(pts.Max(p => p.X));
        int y0 = (int)MathF.Floor(pts.Min(p => p.Y)), y1 = (int)MathF.Ceiling(pts.Max(p => p.Y));
        var area = clip ?? new RectInt(0, 0, Width, Height);
        x0 = Math.Max(x0, Math.Max(0, area.X));
        y0 = Math.Max(y0, Math.Max(0, area.Y));
        x1 = Math.Min(x1, Math.Min(Width, area.Right));
        y1 = Math.Min(y1, Math.Min(Height, area.Bottom));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Projecting the pixel's centre on the quad's axes undoes the rotation. Unrotated,
                // 10 wide and with its corner at x = 0, pixel 0 gets u = 0.05 and pixel 9 gets
                // 0.95.
                var d = new Vector2(x + 0.5f, y + 0.5f) - corner;
                float u = Vector2.Dot(d, ax) / size.X, v = Vector2.Dot(d, ay) / size.Y;
                if (u < 0 || u >= 1 || v < 0 || v >= 1)
                    continue;
                var s = Sample(texture, region, u, v) * tint;
                Blend(x, y, s);
            }
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        // Vertices are taken in separate threes, with no sharing; one or two left over are
        // ignored, so 7 vertices draw two triangles.
        for (int i = 0; i + 2 < vertices.Length; i += 3)
            FillTriangle(texture, vertices[i], vertices[i + 1], vertices[i + 2]);
    }

    private void FillTriangle(Texture? texture, Vertex2D a, Vertex2D b, Vertex2D c)
    {
        var area = clip ?? new RectInt(0, 0, Width, Height);
        int x0 = Math.Max(Math.Max(0, area.X), (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        int x1 = Math.Min(Math.Min(Width, area.Right), (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        int y0 = Math.Max(Math.Max(0, area.Y), (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        int y1 = Math.Min(Math.Min(Height, area.Bottom), (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        // Twice the signed area of p, q, r; the sign tells on which side of the line p-q the point
        // r lies.
        float Edge(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float total = Edge(a.Position, b.Position, c.Position);
        // A triangle with almost no area covers nothing, and dividing by its total would blow up
        // the weights.
        if (MathF.Abs(total) < 1e-6f)
            return;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the area opposite its vertex. Dividing by the signed
                // total makes the weights positive inside for either winding. For (0,0), (4,0),
                // (0,4) and the centre (0.5, 0.5), the total is 16 and the weights are 0.75, 0.125
                // and 0.125.
                float wa = Edge(b.Position, c.Position, p) / total, wb = Edge(c.Position, a.Position, p) / total, wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                var col = new Color(a.Color.R * wa + b.Color.R * wb + c.Color.R * wc, a.Color.G * wa + b.Color.G * wb + c.Color.G * wc,
                    a.Color.B * wa + b.Color.B * wb + c.Color.B * wc, a.Color.A * wa + b.Color.A * wb + c.Color.A * wc);
                if (texture != null)
                {
                    var uv = a.Uv * wa + b.Uv * wb + c.Uv * wc;
                    // Uv runs over the whole texture here, where a quad samples a region.
                    col = Sample(texture, new RectInt(0, 0, texture.Width, texture.Height), uv.X, uv.Y) * col;
                }
                Blend(x, y, col);
            }
        }
    }

    /// <summary>
    /// Lays a colour with straight (not premultiplied) alpha over the target. White at alpha 0.25
    /// over black gives 0.25 grey.
    /// </summary>
    private void Blend(int x, int y, Color s)
    {
        if (s.A <= 0)
            return;
        var d = Target.GetPixel(x, y).ToColor();
        Target.SetPixel(x, y, new Color(s.R * s.A + d.R * (1 - s.A), s.G * s.A + d.G * (1 - s.A), s.B * s.A + d.B * (1 - s.A), 1).ToColor32());
    }

    private static Color Sample(Texture t, RectInt region, float u, float v)
    {
        // Texel centres lie at half positions, so half a texel is taken off: one that lands on 0.5
        // reads texel 0 unmixed. A negative region width or height walks backwards, which gives
        // the flips.
        float fx = region.X + u * region.Width - 0.5f, fy = region.Y + v * region.Height - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        // Colours are weighted by alpha before mixing, so the hidden colour of transparent texels
        // does not bleed into edges. Halfway between opaque red and a clear texel the mix is (0.5,
        // 0, 0, 0.5), and the division below restores pure red at half alpha.
        Vector4 At(int x, int y)
        {
            var c = t.GetPixel(Math.Clamp(x, 0, t.Width - 1), Math.Clamp(y, 0, t.Height - 1));
            float a = c.A / 255f;
            return new Vector4(c.R / 255f * a, c.G / 255f * a, c.B / 255f * a, a);
        }
        var p = Vector4.Lerp(Vector4.Lerp(At(ix, iy), At(ix + 1, iy), tx), Vector4.Lerp(At(ix, iy + 1), At(ix + 1, iy + 1), tx), ty);
        return p.W <= 1e-5f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }
}
