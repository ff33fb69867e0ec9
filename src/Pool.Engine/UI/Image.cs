using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain colour when it has none) over its rectangle: stretched, nine-sliced
/// when the sprite has a border, or partly filled (horizontal, vertical or radial) for bars and clocks.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    // Kept between frames: a clock that runs down redraws its fill every frame.
    private readonly List<Vector2> radialPoints = [];
    private Vertex2D[] radialVertices = [];

    private Sprite? spriteField;
    public Sprite? Sprite { get => spriteField; set => SetUi(ref spriteField, value); }
    private Sprite? overrideSprite;
    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed or disabled picture).</summary>
    public Sprite? OverrideSprite { get => overrideSprite; set => SetUi(ref overrideSprite, value); }
    private ImageType typeField;
    public ImageType Type { get => typeField; set => SetUi(ref typeField, value); }
    private bool preserveAspect;
    /// <summary>Simple images: fit the picture inside the rectangle without distorting it.</summary>
    public bool PreserveAspect { get => preserveAspect; set => SetUi(ref preserveAspect, value); }
    private FillMethod fillMethod = FillMethod.Horizontal;
    public FillMethod FillMethod { get => fillMethod; set => SetUi(ref fillMethod, value); }
    private FillOrigin fillOrigin = FillOrigin.Left;
    public FillOrigin FillOrigin { get => fillOrigin; set => SetUi(ref fillOrigin, value); }
    private bool fillClockwise = true;
    /// <summary>Radial fills: sweep clockwise on screen (else counter-clockwise).</summary>
    public bool FillClockwise { get => fillClockwise; set => SetUi(ref fillClockwise, value); }
    private int quarterTurns;
    /// <summary>Simple images: the picture turned clockwise by this many quarter turns (a tall cue shown lying down).</summary>
    public int QuarterTurns { get => quarterTurns; set => SetUi(ref quarterTurns, value); }
    private float borderScale = 1f;
    /// <summary>Sliced images: canvas units per border pixel of the sprite.</summary>
    public float BorderScale { get => borderScale; set => SetUi(ref borderScale, value); }

    /// <summary>Fraction shown by a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetUi(ref fillAmount, MathUtil.Clamp01(value));
    }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    protected internal override bool DrawsFromItsState => true;

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
            RectTransform.SetSize(new Vector2(s.Region.Width, s.Region.Height));
    }

    public override void Draw(UiPainter painter)
    {
        var rect = RectTransform.CanvasRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var sprite = ActiveSprite;
        var texture = sprite?.Texture ?? UiSprites.WhiteTexture;
        var region = sprite?.Region ?? new RectInt(0, 0, 1, 1);
        var color = DrawColor;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(painter, sprite, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(painter, texture, region, rect, color);
                break;
            default:
                bool sideways = ((QuarterTurns % 2) + 2) % 2 == 1;
                if (PreserveAspect && region.Width != 0 && region.Height != 0)
                {
                    float aspect = MathF.Abs(region.Width / (float)region.Height);
                    rect = FitAspect(rect, sideways ? 1f / aspect : aspect);
                }
                painter.DrawTurned(texture, region, rect, QuarterTurns, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private void DrawSliced(UiPainter painter, Sprite sprite, Rect rect, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var region = sprite.Region;
        // Borders on the canvas, shrunk together when the rectangle is too small for them.
        float left = b.X * BorderScale, bottom = b.Y * BorderScale, right = b.Z * BorderScale, top = b.W * BorderScale;
        float fx = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        float fy = bottom + top > rect.Height ? rect.Height / (bottom + top) : 1f;
        left *= fx; right *= fx; bottom *= fy; top *= fy;

        // Columns and rows on the canvas (x left to right, y bottom to top) and in the texture (y top down).
        ReadOnlySpan<float> cx = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        ReadOnlySpan<float> cy = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        ReadOnlySpan<int> tx = [region.X, region.X + (int)b.X, region.Right - (int)b.Z, region.Right];
        ReadOnlySpan<int> ty = [region.Bottom, region.Bottom - (int)b.Y, region.Y + (int)b.W, region.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var dst = new Rect(cx[col], cy[row], cx[col + 1] - cx[col], cy[row + 1] - cy[row]);
                var src = new RectInt(tx[col], ty[row + 1], tx[col + 1] - tx[col], ty[row] - ty[row + 1]);
                if (dst.Width > 0.001f && dst.Height > 0.001f && src.Width > 0 && src.Height > 0)
                    painter.Draw(sprite.Texture, src, dst, color);
            }
        }
    }

    private void DrawFilled(UiPainter painter, Texture texture, RectInt region, Rect rect, Color color)
    {
        float a = fillAmount;
        if (a <= 0f)
            return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.Width * a;
                    int sw = Math.Max(1, (int)MathF.Round(region.Width * a));
                    bool fromRight = FillOrigin == FillOrigin.Right;
                    var dst = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                    var src = fromRight ? new RectInt(region.Right - sw, region.Y, sw, region.Height) : new RectInt(region.X, region.Y, sw, region.Height);
                    DrawPart(painter, texture, src, dst, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float h = rect.Height * a;
                    int sh = Math.Max(1, (int)MathF.Round(region.Height * a));
                    bool fromTop = FillOrigin == FillOrigin.Top;
                    var dst = fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                    var src = fromTop ? new RectInt(region.X, region.Y, region.Width, sh) : new RectInt(region.X, region.Bottom - sh, region.Width, sh);
                    DrawPart(painter, texture, src, dst, color);
                    break;
                }
            default:
                if (a >= 1f)
                    painter.Draw(texture, region, rect, color);
                else
                    DrawRadial(painter, texture, region, rect, color, a);
                break;
        }
    }

    /// <summary>The shown part of a bar: a nine-sliced sprite keeps its rounded ends at the fill's edge.</summary>
    private void DrawPart(UiPainter painter, Texture texture, RectInt src, Rect dst, Color color)
    {
        if (ActiveSprite is { } sprite && sprite.Border != Vector4.Zero)
            DrawSliced(painter, sprite, dst, color);
        else
            painter.Draw(texture, src, dst, color);
    }

    private void DrawRadial(UiPainter painter, Texture texture, RectInt region, Rect rect, Color color, float amount)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        // Angles in degrees, counter-clockwise with y up; clockwise on screen runs them down.
        float sweep = 360f * amount * (FillClockwise ? -1f : 1f);
        var points = radialPoints;
        RadialFill.Outline(start, sweep, points);
        var px = painter.ToPixels(rect);
        int count = (points.Count - 1) * 3;
        if (radialVertices.Length < count)
            radialVertices = new Vertex2D[count];
        var verts = radialVertices.AsSpan(0, count);
        var centre = Vertex(px, region, texture, Vector2.Zero, color);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            verts[i * 3] = centre;
            verts[i * 3 + 1] = Vertex(px, region, texture, points[i], color);
            verts[i * 3 + 2] = Vertex(px, region, texture, points[i + 1], color);
        }
        painter.DrawTriangles(texture, verts);
    }

    /// <summary>A point of the unit square (-1..1, y up) as a vertex in pixels with its texture coordinate.</summary>
    private static Vertex2D Vertex(Rect px, RectInt region, Texture texture, Vector2 p, Color color)
    {
        float u = (p.X + 1f) / 2f, v = (1f - p.Y) / 2f; // v from the top
        var pos = new Vector2(px.X + u * px.Width, px.Y + v * px.Height);
        var uv = new Vector2((region.X + u * region.Width) / texture.Width, (region.Y + v * region.Height) / texture.Height);
        return new Vertex2D(pos, uv, color);
    }
}
