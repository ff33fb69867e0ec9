using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// A text in its rectangle: font and size (canvas units), colour, alignment, wrapping at the
/// rectangle's width or running over it, line spacing, and best fit (the largest size between
/// <see cref="MinSize"/> and <see cref="FontSize"/> that fits the rectangle). Glyphs are drawn at the
/// window's pixel size, so text stays sharp at every scale.
/// </summary>
public sealed class Text : Graphic
{
    private Font? font;

    public Text() => RaycastTarget = false;

    private string valueField = "";
    public string Value { get => valueField; set => SetUi(ref valueField, value); }
    public Font Font { get => font ??= Font.Default; set => SetUi(ref font, value); }
    /// <summary>Shows the text in the bold cut of the game's font.</summary>
    public bool Bold
    {
        get => font == Font.DefaultBold;
        set => SetUi(ref font, value ? Font.DefaultBold : Font.Default);
    }
    private float fontSize = 32f;
    public float FontSize { get => fontSize; set => SetUi(ref fontSize, value); }
    private TextAnchor alignment = TextAnchor.UpperLeft;
    public TextAnchor Alignment { get => alignment; set => SetUi(ref alignment, value); }
    private bool wrap = true;
    /// <summary>Break lines at the rectangle's width; otherwise lines run over it.</summary>
    public bool Wrap { get => wrap; set => SetUi(ref wrap, value); }
    private bool bestFit;
    /// <summary>Shrink the text (down to <see cref="MinSize"/>) until it fits the rectangle.</summary>
    public bool BestFit { get => bestFit; set => SetUi(ref bestFit, value); }
    private float minSize = 10f;
    public float MinSize { get => minSize; set => SetUi(ref minSize, value); }
    private float lineSpacing = 1f;
    public float LineSpacing { get => lineSpacing; set => SetUi(ref lineSpacing, value); }

    protected internal override bool DrawsFromItsState => true;

    /// <summary>The size best fit chose at the last layout (the font size without best fit).</summary>
    public float ShownSize { get; private set; }

    /// <summary>Lays out the text for a rectangle of this size in canvas units at a pixel scale.</summary>
    internal (FontFace Face, List<string> Lines) Layout(Vector2 size, float scale)
    {
        scale = scale > 0f ? scale : 1f;
        var key = (Value, Font, FontSize, MinSize, BestFit, Wrap, LineSpacing, size, scale);
        if (lastLayout is { } cached && cached.Key.Equals(key))
            return (cached.Face, cached.Lines);
        var result = LayoutAnew(size, scale);
        lastLayout = (key, result.Face, result.Lines);
        return result;
    }

    private ((string, Font, float, float, bool, bool, float, Vector2, float) Key, FontFace Face, List<string> Lines)? lastLayout;

    private (FontFace Face, List<string> Lines) LayoutAnew(Vector2 size, float scale)
    {
        float width = size.X * scale, height = size.Y * scale;
        int px = Math.Max(1, (int)MathF.Round(FontSize * scale));
        int minPx = Math.Max(1, (int)MathF.Round(Math.Min(MinSize, FontSize) * scale));
        while (true)
        {
            var face = Font.Face(px);
            var lines = TextLayout.Lines(face, Value, Wrap ? width : float.PositiveInfinity);
            bool fits = lines.Count * face.LineHeight * LineSpacing <= height + 0.5f && TextLayout.Width(face, lines) <= width + 0.5f;
            if (!BestFit || fits || px <= minPx)
            {
                ShownSize = px / scale;
                return (face, lines);
            }
            px--;
        }
    }

    /// <summary>Width and height of the text at its size, unwrapped (canvas units).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float scale = Runtime.Screen.ReferenceScale;
            scale = scale > 0f ? scale : 1f;
            var face = Font.Face(Math.Max(1, (int)MathF.Round(FontSize * scale)));
            var lines = TextLayout.Lines(face, Value, float.PositiveInfinity);
            return new Vector2(TextLayout.Width(face, lines), lines.Count * face.LineHeight * LineSpacing) / scale;
        }
    }

    public override void Draw(UiPainter painter)
    {
        if (string.IsNullOrEmpty(Value))
            return;
        var rect = RectTransform.CanvasRect;
        var (face, lines) = Layout(rect.Size, painter.Scale);
        var px = painter.ToPixels(rect);
        DrawLines(painter, face, lines, px, Alignment, DrawColor, LineSpacing);
    }

    /// <summary>Draws a text straight into back-buffer pixels (top-left origin), outside any canvas (debug read-outs).</summary>
    public static void DrawImmediate(IGraphics g, string value, Font font, int pixelSize, Rect pixelRect, TextAnchor alignment, Color color)
    {
        var screen = Runtime.Current?.Screen;
        if (screen == null || string.IsNullOrEmpty(value))
            return;
        var face = font.Face(pixelSize);
        var lines = TextLayout.Lines(face, value, float.PositiveInfinity);
        DrawLines(new UiPainter(g, screen), face, lines, pixelRect, alignment, color);
    }

    /// <summary>Draws laid-out lines into a pixel rectangle with an alignment.</summary>
    internal static void DrawLines(UiPainter painter, FontFace face, List<string> lines, Rect px, TextAnchor alignment, Color color, float lineSpacing = 1f)
    {
        float lineHeight = face.LineHeight * lineSpacing;
        float blockHeight = lines.Count * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => px.Y,
            1 => px.Y + (px.Height - blockHeight) / 2f,
            _ => px.YMax - blockHeight,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float width = col == 0 ? 0f : face.Measure(lines[i]);
            float x = col switch
            {
                0 => px.X,
                1 => px.X + (px.Width - width) / 2f,
                _ => px.XMax - width,
            };
            float baseline = top + i * lineHeight + face.Ascent + (lineHeight - face.LineHeight) / 2f;
            DrawRun(painter, face, lines[i], MathF.Round(x), MathF.Round(baseline), color);
        }
    }

    /// <summary>Draws one line with its pen starting at a pixel point on the baseline.</summary>
    internal static void DrawRun(UiPainter painter, FontFace face, ReadOnlySpan<char> run, float x, float baseline, Color color)
    {
        foreach (var c in run)
            face.GetGlyph(c);
        face.FlushAtlas();
        Glyph? prev = null;
        foreach (var c in run)
        {
            var g = face.GetGlyph(c);
            if (g == null)
                continue;
            x += face.Kerning(prev, g);
            if (g.Page != null)
                painter.DrawPixels(g.Page, g.Region, new Rect(x + g.OffsetX, baseline + g.OffsetY, g.Width, g.Height), color);
            x += g.Advance;
            prev = g;
        }
    }
}
