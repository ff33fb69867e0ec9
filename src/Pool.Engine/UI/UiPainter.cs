using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Draws interface elements: takes canvas rectangles (reference units, y up) to back-buffer pixels,
/// applies the opacity of the branch being drawn and the clip of the masks above it.
/// </summary>
public sealed class UiPainter
{
    private readonly IGraphics g;
    private readonly Screen screen;
    private RectInt? clip;
    private bool clipSet;

    internal UiPainter(IGraphics graphics, Screen screen)
    {
        g = graphics;
        this.screen = screen;
    }

    public IGraphics Graphics => g;
    /// <summary>Back-buffer pixels per canvas unit.</summary>
    public float Scale => screen.ReferenceScale;
    /// <summary>Opacity of the branch being drawn (canvas groups multiplied).</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>A canvas rectangle in back-buffer pixels (top-left origin).</summary>
    public Rect ToPixels(Rect canvasRect) => UiSpace.CanvasToPixels(screen, canvasRect);

    internal void SetClip(Rect? canvasClip)
    {
        RectInt? wanted = null;
        if (canvasClip is { } c)
        {
            var p = ToPixels(c);
            int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y);
            int x1 = (int)MathF.Ceiling(p.XMax), y1 = (int)MathF.Ceiling(p.YMax);
            wanted = new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        if (clipSet && wanted == clip)
            return;
        clip = wanted;
        clipSet = true;
        g.SetClip(wanted);
    }

    internal void EndCanvas()
    {
        if (clipSet && clip != null)
            g.SetClip(null);
        clip = null;
        clipSet = false;
    }

    private Color Faded(Color c) => c.WithAlpha(c.A * Alpha);

    /// <summary>Draws a texture region into a pixel rectangle.</summary>
    public void DrawPixels(Texture texture, RectInt region, Rect pixelRect, Color color)
    {
        var c = Faded(color);
        if (c.A <= 0f || pixelRect.Width <= 0f || pixelRect.Height <= 0f || region.Width == 0 || region.Height == 0)
            return;
        g.DrawQuad(texture, region, pixelRect.Min, pixelRect.Size, Vector2.Zero, 0f, c);
    }

    /// <summary>Draws a texture region turned by quarter turns (clockwise) so that it fills a canvas rectangle.</summary>
    public void DrawTurned(Texture texture, RectInt region, Rect canvasRect, int quarterTurns, Color color)
    {
        int turns = ((quarterTurns % 4) + 4) % 4;
        if (turns == 0)
        {
            Draw(texture, region, canvasRect, color);
            return;
        }
        var c = Faded(color);
        var px = ToPixels(canvasRect);
        if (c.A <= 0f || px.Width <= 0f || px.Height <= 0f)
            return;
        var size = turns % 2 == 1 ? new Vector2(px.Height, px.Width) : px.Size;
        g.DrawQuad(texture, region, px.Center, size, new Vector2(0.5f, 0.5f), turns * MathF.PI / 2f, c);
    }

    /// <summary>Draws a texture region into a canvas rectangle.</summary>
    public void Draw(Texture texture, RectInt region, Rect canvasRect, Color color) =>
        DrawPixels(texture, region, ToPixels(canvasRect), color);

    /// <summary>Fills a canvas rectangle with a plain colour.</summary>
    public void Fill(Rect canvasRect, Color color) => Draw(UiSprites.WhiteTexture, new RectInt(0, 0, 1, 1), canvasRect, color);

    /// <summary>Draws triangles whose positions are back-buffer pixels; the branch's opacity is applied.</summary>
    public void DrawTriangles(Texture? texture, Span<Vertex2D> vertices)
    {
        if (Alpha < 1f)
        {
            for (int i = 0; i < vertices.Length; i++)
                vertices[i] = vertices[i] with { Color = Faded(vertices[i].Color) };
        }
        g.DrawTriangles(texture, vertices);
    }
}
