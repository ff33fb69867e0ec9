using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle. Units are those
/// of the 1920x1080 reference canvas, y up (as screen coordinates): anchors are fractions of the
/// parent's rectangle (0, 0 its bottom-left corner), the pivot a fraction of this rectangle, and
/// <see cref="AnchoredPosition"/> moves the pivot away from the anchor point. The object's
/// <see cref="Transform.LocalScale"/> (x and y) scales the element about its pivot, children included.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get => anchorMin; set => SetUi(ref anchorMin, value); }
    private Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get => anchorMax; set => SetUi(ref anchorMax, value); }
    private Vector2 pivotField = new(0.5f, 0.5f);
    public Vector2 Pivot { get => pivotField; set => SetUi(ref pivotField, value); }
    private Vector2 anchoredPosition;
    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetUi(ref anchoredPosition, value); }
    private Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Size beyond the distance between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => SetUi(ref sizeDelta, value); }

    /// <summary>The parent element's rectangle, or none at the top of a canvas.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size of the parent's rectangle (the reference canvas at the top).</summary>
    public Vector2 ParentSize => ParentRect?.Size ?? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Width and height in canvas units, before scaling.</summary>
    public Vector2 Size => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;

    /// <summary>The rectangle relative to this element's pivot, before scaling.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Sets the width and height, whatever the anchors (the pivot stays where it is).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentSize;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Anchors at one point of the parent (0..1 each), pivot and size, placed at an offset from it.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle, less a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    public RectTransform Stretch(float left, float bottom, float right, float top)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Where this element's own (pivot-relative) points land on the canvas.</summary>
    internal UiAffine LocalToCanvas
    {
        get
        {
            var parent = ParentRect;
            Rect parentRect;
            UiAffine parentMap;
            if (parent == null)
            {
                parentRect = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
                parentMap = UiAffine.Identity;
            }
            else
            {
                parentRect = parent.Rect;
                parentMap = parent.LocalToCanvas;
            }
            var anchorLo = parentRect.Min + AnchorMin * parentRect.Size;
            var anchorHi = parentRect.Min + AnchorMax * parentRect.Size;
            var pivotInParent = anchorLo + (anchorHi - anchorLo) * Pivot + AnchoredPosition;
            var scale = Transform.LocalScale;
            return parentMap.Then(new UiAffine(pivotInParent, new Vector2(scale.X, scale.Y)));
        }
    }

    /// <summary>The element's rectangle on the canvas (canvas units, y up, scaling included).</summary>
    public Rect CanvasRect => LocalToCanvas.Apply(Rect);

    /// <summary>The element's rectangle in screen pixels (bottom-left origin, y up), as touches report.</summary>
    public Rect ScreenRect => UiSpace.CanvasToScreen(Runtime.Screen, CanvasRect);

    /// <summary>True when a screen point (pixels, bottom-left origin) lies inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => CanvasRect.Contains(UiSpace.ScreenToCanvas(Runtime.Screen, screen));

    /// <summary>
    /// A screen point (pixels, bottom-left origin) as a point of this element relative to its pivot,
    /// in its own units; false when the element has no area to map into.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var canvas = UiSpace.ScreenToCanvas(Runtime.Screen, screen);
        return LocalToCanvas.TryInverse(canvas, out local);
    }
}
