using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its element inside its padding, with
/// a child alignment for the space left over. Children are anchored to the element's top-left
/// corner; their pivots are kept, so they still scale about their own pivots.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private readonly List<RectTransform> children = [];

    /// <summary>
    /// The children the group arranges, in order: one list kept by the group and refilled on each
    /// call, since layouts run often (a scrolled strip asks for one every frame).
    /// </summary>
    protected List<RectTransform> Children()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt)
                continue;
            if (go.GetComponent<LayoutElement>() is { IgnoreLayout: true })
                continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>The size a child asks for: its layout element's, a nested group's, else its own.</summary>
    protected static Vector2 PreferredOf(RectTransform child)
    {
        var size = child.Size;
        if (child.GetComponent<ContentSizeFitter>() is { } fitter)
            size = fitter.FittedSize(size);
        if (child.GetComponent<LayoutElement>() is { } e)
        {
            if (e.PreferredWidth >= 0f) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f) size.Y = e.PreferredHeight;
        }
        return size;
    }

    /// <summary>Width and height the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    public abstract void ApplyLayout();

    /// <summary>Puts a child's top-left corner at (x, y) measured right and down from the element's top-left, at a size.</summary>
    protected static void SetChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1f - child.Pivot.Y) * size.Y));
    }

    /// <summary>The offset that aligns a block of this size inside the space, by the alignment's column (x) or row (y).</summary>
    protected float AlignOffset(float space, float used, bool horizontal)
    {
        int step = horizontal ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        float free = space - used;
        return step switch { 0 => 0f, 1 => free / 2f, _ => free };
    }
}
