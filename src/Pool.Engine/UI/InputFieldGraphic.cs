/*
 * Turns the field's displayed text into caret offsets in pixels, which serve both to draw it and
 * to map a finger to a character index. Draw moves the sideways scroll and IndexAt only reads it,
 * so a press is matched against the text as last drawn. Text, caret and selection belong to the
 * field and are only read here.
 */
using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Draws an input field's text with its selection and blinking caret, scrolled sideways to keep the
/// caret in view, and finds the character under a finger.
/// </summary>
public sealed class InputFieldGraphic : Graphic
{
    private float scrollPx;
    private Font? font;

    public InputFieldGraphic() => RaycastTarget = false;

    public InputField? Field { get; set; }
    public Font Font { get => font ??= Font.Default; set => font = value; }
    public float FontSize { get; set; } = 34f;
    public Color SelectionColor { get; set; } = new(0.3f, 0.55f, 1f, 0.45f);
    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    private (FontFace Face, float[] Carets, Rect Px) Measure(float scale)
    {
        var rect = RectTransform.CanvasRect;
        var px = UiSpace.CanvasToPixels(Runtime.Screen, rect);
        // The face is picked in whole pixels, at least 1; a scale of zero or less counts as 1.
        var face = Font.Face(Math.Max(1, (int)MathF.Round(FontSize * (scale > 0 ? scale : 1f))));
        var display = Field?.DisplayText ?? "";
        return (face, face.CaretPositions(display), px);
    }

    /// <summary>The character index nearest to a screen point (pixels, bottom-left origin).</summary>
    public int IndexAt(Vector2 screen)
    {
        var (_, carets, px) = Measure(Runtime.Screen.ReferenceScale);
        float x = screen.X - px.X + scrollPx;
        int best = 0;
        for (int i = 1; i < carets.Length; i++)
        {
            // The strict comparison keeps the lower index on a tie: with carets 0, 10, 20 and x =
            // 15, the result is 1.
            if (MathF.Abs(carets[i] - x) < MathF.Abs(carets[best] - x))
                best = i;
        }
        return best;
    }

    public override void Draw(UiPainter painter)
    {
        if (Field == null)
            return;
        var (face, carets, px) = Measure(painter.Scale);
        int caret = Math.Clamp(Field.CaretPosition, 0, carets.Length - 1);
        // Keep the caret inside the visible width.
        float caretX = carets[caret];
        // Leaves 2 pixels for the caret bar: caret at 150 in a width of 100 scrolls to 52.
        if (caretX - scrollPx > px.Width - 2f)
            scrollPx = caretX - px.Width + 2f;
        if (caretX - scrollPx < 0f)
            scrollPx = caretX;
        // After text is deleted, pulls the rest back to fill the width: an end at 120 turns scroll
        // 52 into 22, and text that fits returns to 0.
        if (carets[^1] - scrollPx < px.Width - 2f)
            scrollPx = MathF.Max(0f, carets[^1] - px.Width + 2f);

        float top = px.Y + (px.Height - face.LineHeight) / 2f;
        float baseline = MathF.Round(top + face.Ascent);
        float x0 = MathF.Round(px.X - scrollPx);
        // Drawn before the text so that the glyphs lie over the highlight.
        if (Field.IsFocused && Field.HasSelection)
        {
            var (s, e) = Field.Selection;
            var sel = new Rect(x0 + carets[s], top, carets[e] - carets[s], face.LineHeight);
            painter.DrawPixels(UiSprites.WhiteTexture, new RectInt(0, 0, 1, 1), sel, SelectionColor);
        }
        Text.DrawRun(painter, face, Field.DisplayText, x0, baseline, DrawColor);
        bool blinkOn = (Time.UnscaledTime % 1.06f) < 0.53f;
        if (Field.IsFocused && !Field.HasSelection && blinkOn)
        {
            float w = MathF.Max(2f, MathF.Round(painter.Scale * 2f));
            var bar = new Rect(MathF.Round(x0 + caretX), top, w, face.LineHeight);
            painter.DrawPixels(UiSprites.WhiteTexture, new RectInt(0, 0, 1, 1), bar, CaretColor);
        }
    }
}
