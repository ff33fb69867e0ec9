namespace Pool.Engine.UI;

/// <summary>A font at one pixel size: line metrics, advances with kerning, and glyphs in the atlas.</summary>
public sealed class FontFace
{
    private readonly Font font;
    private readonly Dictionary<int, Glyph?> glyphs = [];
    private readonly Dictionary<(int, int), int> kerning = [];

    internal FontFace(Font font, int pixelSize)
    {
        this.font = font;
        PixelSize = pixelSize;
        font.Source.GetMetricsForSize(pixelSize, out int ascent, out int descent, out int lineHeight);
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
    }

    public int PixelSize { get; }
    /// <summary>Pixels above the baseline.</summary>
    public int Ascent { get; }
    /// <summary>Pixels below the baseline (negative).</summary>
    public int Descent { get; }
    public int LineHeight { get; }

    /// <summary>The glyph of a character, or the question mark's when the font has none (none for controls).</summary>
    internal Glyph? GetGlyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g))
            return g;
        var id = font.Source.GetGlyphId(codepoint);
        if (id == null && codepoint >= 32)
            id = font.Source.GetGlyphId('?');
        g = id is { } glyphId ? Rasterize(glyphId) : null;
        glyphs[codepoint] = g;
        return g;
    }

    private Glyph Rasterize(int id)
    {
        font.Source.GetGlyphMetrics(id, PixelSize, out int advance, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
            return new Glyph(id, advance, x0, y0, 0, 0, null, default);
        var buffer = new byte[w * h];
        font.Source.RasterizeGlyphBitmap(id, PixelSize, buffer, 0, w, h, w);
        var (page, region) = font.Atlas.Add(buffer, w, h);
        return new Glyph(id, advance, x0, y0, w, h, page, region);
    }

    /// <summary>Kerning between two glyphs, in pixels.</summary>
    internal int Kerning(Glyph? previous, Glyph? next)
    {
        if (previous == null || next == null)
            return 0;
        var pair = (previous.Id, next.Id);
        if (!kerning.TryGetValue(pair, out int k))
        {
            k = font.Source.GetGlyphKernAdvance(previous.Id, next.Id, PixelSize);
            kerning[pair] = k;
        }
        return k;
    }

    /// <summary>Width of a run of text on one line, in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float width = 0f;
        Glyph? prev = null;
        foreach (var c in text)
        {
            var g = GetGlyph(c);
            if (g == null)
                continue;
            width += Kerning(prev, g) + g.Advance;
            prev = g;
        }
        return width;
    }

    /// <summary>Pen positions before each character and after the last (pixels from the run's start).</summary>
    public float[] CaretPositions(ReadOnlySpan<char> text)
    {
        var result = new float[text.Length + 1];
        float x = 0f;
        Glyph? prev = null;
        for (int i = 0; i < text.Length; i++)
        {
            var g = GetGlyph(text[i]);
            if (g != null)
            {
                x += Kerning(prev, g);
                result[i] = x;
                x += g.Advance;
                prev = g;
            }
            else
            {
                result[i] = x;
            }
        }
        result[text.Length] = x;
        return result;
    }

    internal void FlushAtlas() => font.Atlas.Flush();
}
