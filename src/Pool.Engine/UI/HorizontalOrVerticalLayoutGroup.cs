using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>Children in a row or a column with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Give children their preferred size along the row (else their own size stays).</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }
    /// <summary>Share out the space left along the main axis (with control of that size) or fill across it.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            var kids = Children();
            float main = 0f, cross = 0f;
            foreach (var c in kids)
            {
                var p = PreferredOf(c);
                main += IsVertical ? p.Y : p.X;
                cross = MathF.Max(cross, IsVertical ? p.X : p.Y);
            }
            main += Spacing * Math.Max(0, kids.Count - 1);
            return IsVertical
                ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
                : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
        }
    }

    // Kept between layouts, which run often.
    private (float Main, float Cross)[] sizes = [];

    public override void ApplyLayout()
    {
        var kids = Children();
        if (kids.Count == 0)
            return;
        var own = RectTransform.Size;
        float innerW = own.X - Padding.Horizontal, innerH = own.Y - Padding.Vertical;
        float innerMain = IsVertical ? innerH : innerW, innerCross = IsVertical ? innerW : innerH;
        bool controlMain = IsVertical ? ControlChildHeight : ControlChildWidth;
        bool controlCross = IsVertical ? ControlChildWidth : ControlChildHeight;
        bool expandMain = IsVertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = IsVertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        if (sizes.Length < kids.Count)
            sizes = new (float Main, float Cross)[kids.Count];
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            var p = PreferredOf(c);
            var current = c.Size;
            float m = controlMain ? (IsVertical ? p.Y : p.X) : (IsVertical ? current.Y : current.X);
            float x = controlCross ? (expandCross ? innerCross : IsVertical ? p.X : p.Y) : (IsVertical ? current.X : current.Y);
            sizes[i] = (m, x);
        }
        // Summed in double, as a sum of floats over a sequence is, so the layout stays as it was to the last bit.
        double total = 0;
        for (int i = 0; i < kids.Count; i++)
            total += sizes[i].Main;
        float used = (float)total + Spacing * (kids.Count - 1);
        if (controlMain && expandMain && used < innerMain)
        {
            float extra = (innerMain - used) / kids.Count;
            for (int i = 0; i < kids.Count; i++)
                sizes[i].Main += extra;
            used = innerMain;
        }
        float cursor = AlignOffset(innerMain, used, !IsVertical);
        for (int i = 0; i < kids.Count; i++)
        {
            var (m, x) = sizes[i];
            float crossOffset = AlignOffset(innerCross, x, IsVertical);
            if (IsVertical)
                SetChild(kids[i], Padding.Left + crossOffset, Padding.Top + cursor, new Vector2(x, m));
            else
                SetChild(kids[i], Padding.Left + cursor, Padding.Top + crossOffset, new Vector2(m, x));
            cursor += m + Spacing;
        }
    }
}
