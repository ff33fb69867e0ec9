using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Something an interface element draws (a picture, a text). It fills its object's
/// <see cref="RectTransform"/>, tinted by <see cref="Color"/>; touches find it when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    private Color colorField = Color.White;
    public Color Color { get => colorField; set => SetUi(ref colorField, value); }
    private bool raycastTarget = true;
    /// <summary>Touches stop at this element (and go to the handlers on it or above it).</summary>
    public bool RaycastTarget { get => raycastTarget; set => SetUi(ref raycastTarget, value); }
    private Color stateTint = Color.White;
    /// <summary>A second tint kept apart from <see cref="Color"/>; buttons show their pressed and disabled looks with it.</summary>
    public Color StateTint { get => stateTint; set => SetUi(ref stateTint, value); }

    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed)
                rect = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>Colour and state tint together.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>Opacity of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>
    /// Its drawing follows from its properties and rectangle alone (no clock, no outside state), so
    /// its canvas may draw it again from the last frame while none of them changed.
    /// </summary>
    protected internal virtual bool DrawsFromItsState => false;

    /// <summary>Draws the element through the painter of its canvas.</summary>
    public abstract void Draw(UiPainter painter);

    /// <summary>Whether a canvas point lies on the element (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.CanvasRect.Contains(canvasPoint);
}
