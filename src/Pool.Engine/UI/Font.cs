using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Pool.Engine.UI;

/// <summary>
/// A TrueType font. Glyphs are rasterised on demand, per pixel size, into atlas textures of the
/// engine, so text can be measured without a window. A font belongs to one game's thread.
/// </summary>
public sealed class Font
{
    private const string RegularFile = "fonts/DejaVuSans.ttf";
    private const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

#pragma warning disable RS0030 // fonts are per thread: a font's glyph cache is not thread-safe
    [ThreadStatic] private static Font? regular;
    [ThreadStatic] private static Font? bold;
#pragma warning restore RS0030

    private readonly IFontSource source;
    private readonly Dictionary<int, FontFace> faces = [];

    public Font(byte[] ttf, string name)
    {
        source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(ttf);
        Name = name;
        Atlas = new GlyphAtlas(name);
    }

    public string Name { get; }
    internal IFontSource Source => source;
    internal GlyphAtlas Atlas { get; }

    /// <summary>The game's text font (DejaVu Sans).</summary>
    public static Font Default => regular ??= Load(RegularFile);

    /// <summary>The bold cut of the game's font.</summary>
    public static Font DefaultBold => bold ??= Load(BoldFile);

    public static Font Load(string assetPath)
    {
        var path = AssetFiles.Find(assetPath);
        return new Font(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The font at a whole pixel size (at least 1).</summary>
    public FontFace Face(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!faces.TryGetValue(pixelSize, out var face))
        {
            face = new FontFace(this, pixelSize);
            faces[pixelSize] = face;
        }
        return face;
    }

    public override string ToString() => Name;
}
