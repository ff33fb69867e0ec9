/*
 * Rasterizes quads and triangles on the CPU into an array of float colours and writes the result
 * as a PNG. Both drawing paths limit themselves to the clip rectangle, test each pixel's centre
 * against the shape, take a colour from Sample or the vertices, and hand it to Blend. Later draws
 * cover earlier ones, so call order decides what is on top. SavePng packs the array into PNG
 * chunks, with Chunk and Crc doing the framing.
 */
using System.IO.Compression;
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Tests.App;

/// <summary>
/// Draws into a pixel array in memory (bilinear sampling, straight-alpha blending, clipping), so a
/// scene can be rendered and saved as a picture without a window.
/// </summary>
internal sealed class SoftwareGraphics(int width, int height) : IGraphics
{
    /// <summary>
    /// Stored row by row with y 0 as the top row of the saved picture; pixels start out as
    /// transparent black.
    /// </summary>
    private readonly Vector4[] pixels = new Vector4[width * height];
    /// <summary>
    /// Kept inside the surface by SetClip, which lets the drawing loops index the pixel array
    /// without a bounds check of their own.
    /// </summary>
    private RectInt clip = new(0, 0, width, height);

    public int Width => width;
    public int Height => height;

    public Vector4 Pixel(int x, int y) => pixels[y * width + x];

    public void Clear(RectInt area, Color color)
    {
        // Clearing is limited by the surface only, not by the current clip.
        var a = Intersect(area, new RectInt(0, 0, width, height));
        for (int y = a.Y; y < a.Bottom; y++)
            Array.Fill(pixels, color.ToVector4(), y * width + a.X, a.Width);
    }

    public void SetClip(RectInt? area) => clip = area is { } c ? Intersect(c, new RectInt(0, 0, width, height)) : new RectInt(0, 0, width, height);

    private static RectInt Intersect(RectInt a, RectInt b)
    {
        // Rectangles that do not meet give a negative span, which becomes 0: 0..10 against 20..30
        // yields x0 20, x1 10 and width 0, so loops over the result do nothing.
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y), x1 = Math.Min(a.Right, b.Right), y1 = Math.Min(a.Bottom, b.Bottom);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Vector4 Sample(Texture t, float u, float v)
    {
        // u, v in texel units; clamp to the texture's edge.
        float fx = Math.Clamp(u - 0.5f, 0, t.Width - 1), fy = Math.Clamp(v - 0.5f, 0, t.Height - 1);
        // Texel centres lie at half units, hence the shift above: u = 2 gives fx 1.5, an even mix
        // of texels 1 and 2. At the far edge x1 equals x0, so no read goes past the texture.
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, t.Width - 1), y1 = Math.Min(y0 + 1, t.Height - 1);
        float ax = fx - x0, ay = fy - y0;
        static Vector4 C(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        var top = Vector4.Lerp(C(t.GetPixel(x0, y0)), C(t.GetPixel(x1, y0)), ax);
        var bottom = Vector4.Lerp(C(t.GetPixel(x0, y1)), C(t.GetPixel(x1, y1)), ax);
        return Vector4.Lerp(top, bottom, ay);
    }

    private void Blend(int x, int y, Vector4 src)
    {
        // Colours are not premultiplied, so the source is weighted by its alpha here: white at
        // alpha 0.5 over opaque black gives grey 0.5 with alpha 1.
        ref var dst = ref pixels[y * width + x];
        float a = src.W;
        dst = new Vector4(src.X * a + dst.X * (1 - a), src.Y * a + dst.Y * (1 - a), src.Z * a + dst.Z * (1 - a), a + dst.W * (1 - a));
    }

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        // A zero size would divide by zero below; a negative one passes and mirrors the picture.
        if (size.X == 0 || size.Y == 0)
            return;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        // The origin is a fraction of the size and lands on position, so (0.5, 0.5) turns the quad
        // about its middle.
        Vector2 Corner(float lx, float ly)
        {
            var d = new Vector2((lx - origin.X) * size.X, (ly - origin.Y) * size.Y);
            return position + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var corners = new[] { Corner(0, 0), Corner(1, 0), Corner(0, 1), Corner(1, 1) };
        int bx0 = Math.Max(clip.X, (int)MathF.Floor(corners.Min(c => c.X))), bx1 = Math.Min(clip.Right, (int)MathF.Ceiling(corners.Max(c => c.X)));
        int by0 = Math.Max(clip.Y, (int)MathF.Floor(corners.Min(c => c.Y))), by1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(corners.Max(c => c.Y)));
        var t = tint.ToVector4();
        for (int y = by0; y < by1; y++)
        {
            for (int x = bx0; x < bx1; x++)
            {
                // Works backwards from the pixel's centre: undoing the rotation and the scale
                // gives its place in the quad from 0 to 1, so each covered pixel is visited once
                // and no gaps appear when rotated.
                var d = new Vector2(x + 0.5f, y + 0.5f) - position;
                var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
                float lx = local.X / size.X + origin.X, ly = local.Y / size.Y + origin.Y;
                // The far edges are excluded, so two quads that share an edge do not both draw the
                // pixels centred on it.
                if (lx < 0 || lx >= 1 || ly < 0 || ly >= 1)
                    continue;
                var s = Sample(texture, region.X + lx * region.Width, region.Y + ly * region.Height) * t;
                if (s.W > 0)
                    Blend(x, y, s);
            }
        }
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        // Each three vertices form their own triangle; one or two left over at the end are
        // ignored.
        for (int i = 0; i + 2 < vertices.Length; i += 3)
            Triangle(texture, vertices[i], vertices[i + 1], vertices[i + 2]);
    }

    private void Triangle(Texture? tex, Vertex2D a, Vertex2D b, Vertex2D c)
    {
        float area = Edge(a.Position, b.Position, c.Position);
        // Triangles with almost no area are dropped, since the weights below divide by it.
        if (MathF.Abs(area) < 1e-6f)
            return;
        int x0 = Math.Max(clip.X, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        int x1 = Math.Min(clip.Right, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        int y0 = Math.Max(clip.Y, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        int y1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The weights say how near the pixel is to each corner and add up to 1. For (0,0),
                // (4,0), (0,4) the area value is 16, and pixel centre (0.5,0.5) gets 0.75, 0.125
                // and 0.125. Dividing by the signed area makes inside weights positive for either
                // winding.
                float w0 = Edge(b.Position, c.Position, p) / area, w1 = Edge(c.Position, a.Position, p) / area, w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                    continue;
                var color = a.Color.ToVector4() * w0 + b.Color.ToVector4() * w1 + c.Color.ToVector4() * w2;
                if (tex != null)
                {
                    var uv = a.Uv * w0 + b.Uv * w1 + c.Uv * w2;
                    color *= Sample(tex, uv.X * tex.Width, uv.Y * tex.Height);
                }
                if (color.W > 0)
                    Blend(x, y, color);
            }
        }
    }

    /// <summary>
    /// Computes the CRC-32 that PNG asks for bit by bit, without a lookup table.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int i = 0; i < 8; i++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p; the sign tells on which side of the line from
    /// a to b the point p lies.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Writes the picture as an 8-bit RGB PNG.</summary>
    public void SavePng(string path)
    {
        var raw = new byte[height * (width * 3 + 1)];
        int k = 0;
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte, 0 for unfiltered, which is the extra 1 in
            // the buffer size: 2 pixels take 7 bytes.
            raw[k++] = 0;
            for (int x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                // Alpha is not written, so transparent areas show their stored colour; values
                // outside 0 to 1 are clamped rather than wrapping round in the byte.
                raw[k++] = (byte)Math.Clamp((int)MathF.Round(p.X * 255), 0, 255);
                raw[k++] = (byte)Math.Clamp((int)MathF.Round(p.Y * 255), 0, 255);
                raw[k++] = (byte)Math.Clamp((int)MathF.Round(p.Z * 255), 0, 255);
            }
        }
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 2, which is RGB; the last three header bytes stay 0 for the
        // standard compression and filtering and no interlacing.
        header[8] = 8; header[9] = 2;
        Chunk(file, "IHDR", header);
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, because only then are its last block
            // and checksum written; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(raw);
            Chunk(file, "IDAT", ms.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data together, whereas the length written before
        // them counts the data alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }
}
