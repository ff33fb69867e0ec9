/*
 * Collects pictures with Add and AddRegion, which place them from left to right and wrap to a new
 * row when the width runs out. Compose then sizes the sheet to the rows used and blends each
 * picture over the background. The adding methods return the sheet itself, so calls can be
 * chained.
 */
using Pool.Engine;

namespace Pool.Game.Tests.Content;

/// <summary>Lays pictures out in rows on a neutral background, for looking at many at once.</summary>
internal sealed class ContactSheet(int width, Color32 background)
{
    private readonly List<(Texture tex, int x, int y)> placed = [];
    /// <summary>
    /// The next free position, starting at the 8 pixel margin, and the tallest picture in the
    /// current row.
    /// </summary>
    private int cursorX = 8, cursorY = 8, rowHeight;

    public ContactSheet Add(Texture t, int scale = 1)
    {
        int w = t.Width * scale, h = t.Height * scale;
        // A picture too wide for any row is still placed, and Compose cuts off what passes the
        // right edge.
        if (cursorX + w + 8 > width)
            NewRow();
        placed.Add((Scale(t, scale), cursorX, cursorY));
        cursorX += w + 8;
        rowHeight = Math.Max(rowHeight, h);
        return this;
    }

    /// <summary>Adds a cut-out of a picture (pixels from its top-left), for a closer look at a detail.</summary>
    public ContactSheet AddRegion(Texture t, int x, int y, int w, int h, int scale = 1)
    {
        // Coordinates past the right or bottom edge are clamped, so an oversized region repeats
        // the last column or row.
        var cut = new Texture(w, h, t.Name);
        for (int j = 0; j < h; j++)
        {
            for (int i = 0; i < w; i++)
                cut.SetPixel(i, j, t.GetPixel(Math.Min(t.Width - 1, x + i), Math.Min(t.Height - 1, y + j)));
        }
        return Add(cut, scale);
    }

    public ContactSheet NewRow()
    {
        cursorX = 8;
        cursorY += rowHeight + 8;
        rowHeight = 0;
        return this;
    }

    public Texture Compose()
    {
        int height = cursorY + rowHeight + 8;
        var sheet = new Texture(width, height, "sheet");
        sheet.Fill(background);
        foreach (var (tex, ox, oy) in placed)
        {
            for (int y = 0; y < tex.Height; y++)
            {
                for (int x = 0; x < tex.Width; x++)
                {
                    int sx = ox + x, sy = oy + y;
                    if (sx >= width || sy >= height)
                        continue;
                    var s = tex.GetPixel(x, y);
                    var d = sheet.GetPixel(sx, sy);
                    float a = s.A / 255f;
                    // Ordinary alpha blending: alpha 0 leaves the background and 255 replaces it.
                    sheet.SetPixel(sx, sy, new Color32((byte)(s.R * a + d.R * (1 - a)), (byte)(s.G * a + d.G * (1 - a)), (byte)(s.B * a + d.B * (1 - a))));
                }
            }
        }
        return sheet;
    }

    /// <summary>
    /// Enlarges by repeating pixels: with k = 2, columns 0 and 1 both read source column 0. A scale
    /// of 1 returns the same texture, not a copy.
    /// </summary>
    private static Texture Scale(Texture t, int k)
    {
        if (k == 1)
            return t;
        var r = new Texture(t.Width * k, t.Height * k, t.Name);
        for (int y = 0; y < r.Height; y++)
        {
            for (int x = 0; x < r.Width; x++)
                r.SetPixel(x, y, t.GetPixel(x / k, y / k));
        }
        return r;
    }
}
