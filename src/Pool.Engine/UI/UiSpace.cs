using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Conversions between the canvas (reference units, y up from the bottom-left of the letterboxed
/// 1920x1080 area), screen pixels (y up from the window's bottom-left) and back-buffer pixels (y down).
/// </summary>
public static class UiSpace
{
    public static Vector2 CanvasToScreen(Screen screen, Vector2 canvas)
    {
        var area = screen.ReferenceArea;
        float s = screen.ReferenceScale;
        float bottom = screen.Height - area.YMax;
        return new Vector2(area.X + canvas.X * s, bottom + canvas.Y * s);
    }

    public static Vector2 ScreenToCanvas(Screen screen, Vector2 point)
    {
        var area = screen.ReferenceArea;
        float s = screen.ReferenceScale;
        if (s <= 0f)
            return Vector2.Zero;
        float bottom = screen.Height - area.YMax;
        return new Vector2((point.X - area.X) / s, (point.Y - bottom) / s);
    }

    public static Rect CanvasToScreen(Screen screen, Rect canvas)
    {
        var a = CanvasToScreen(screen, canvas.Min);
        var b = CanvasToScreen(screen, canvas.Max);
        return Rect.FromMinMax(a, b);
    }

    /// <summary>A canvas rectangle in back-buffer pixels (top-left origin), as drawing wants.</summary>
    public static Rect CanvasToPixels(Screen screen, Rect canvas)
    {
        var area = screen.ReferenceArea;
        float s = screen.ReferenceScale;
        return new Rect(area.X + canvas.X * s, area.Y + (Screen.ReferenceHeight - canvas.YMax) * s, canvas.Width * s, canvas.Height * s);
    }
}
