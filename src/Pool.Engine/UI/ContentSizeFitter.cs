using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>Sizes its element to what its layout group (or text) needs: the content of a scroll view grows with its rows.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    /// <summary>The size this fitter gives an element now of <paramref name="current"/> size.</summary>
    public Vector2 FittedSize(Vector2 current)
    {
        Vector2? preferred = GetComponent<LayoutGroup>() is { } group ? group.PreferredSize
            : GetComponent<Text>() is { } text ? text.PreferredSize : null;
        if (preferred is not { } p)
            return current;
        return new Vector2(HorizontalFit == FitMode.PreferredSize ? p.X : current.X, VerticalFit == FitMode.PreferredSize ? p.Y : current.Y);
    }

    public void ApplyLayout()
    {
        if (GetComponent<RectTransform>() is not { } rt)
            return;
        var size = FittedSize(rt.Size);
        if (size != rt.Size)
            rt.SetSize(size);
    }
}
