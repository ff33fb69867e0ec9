namespace Pool.Engine.UI;

/// <summary>
/// Pages of glyph bitmaps, packed in shelves (rows of glyphs of similar height). Pixels are white
/// with the glyph's coverage as alpha, so a tint colours the text.
/// </summary>
internal sealed class GlyphAtlas(string name)
{
    public const int PageSize = 1024;
    private const int Gap = 1;

    private readonly List<Texture> pages = [];
    private readonly HashSet<Texture> dirty = [];
    private int shelfX, shelfY, shelfHeight;

    public IReadOnlyList<Texture> Pages => pages;

    /// <summary>Stores a coverage bitmap; returns its page and region.</summary>
    public (Texture Page, RectInt Region) Add(byte[] coverage, int width, int height)
    {
        if (width > PageSize - Gap || height > PageSize - Gap)
            throw new ArgumentException($"A glyph of {width}x{height} pixels does not fit an atlas page.");
        if (pages.Count == 0)
            NewPage();
        if (shelfX + width + Gap > PageSize)
        {
            shelfX = 0;
            shelfY += shelfHeight + Gap;
            shelfHeight = 0;
        }
        if (shelfY + height + Gap > PageSize)
            NewPage();
        var page = pages[^1];
        int x0 = shelfX + Gap, y0 = shelfY + Gap;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                page.Pixels[(y0 + y) * PageSize + x0 + x] = new Color32(255, 255, 255, coverage[y * width + x]);
        }
        shelfX += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height);
        dirty.Add(page);
        return (page, new RectInt(x0, y0, width, height));
    }

    private void NewPage()
    {
        var page = new Texture(PageSize, PageSize, $"{name}-glyphs-{pages.Count}");
        page.Fill(new Color32(255, 255, 255, 0));
        pages.Add(page);
        shelfX = shelfY = shelfHeight = 0;
    }

    /// <summary>Marks pages that got new glyphs as changed, before they are drawn.</summary>
    public void Flush()
    {
        foreach (var page in dirty)
            page.Apply();
        dirty.Clear();
    }
}
