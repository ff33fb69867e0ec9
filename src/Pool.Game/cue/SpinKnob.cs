using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>
/// The large cue-ball picture of the spin menu on which the player drags the point the cue strikes.
/// The picture's pivot is its centre; local points are in interface units with y up.
/// </summary>
public class SpinKnob : SpinBallPicture, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SpinKnob() : base(300f) { }

    private Vector2 inputVector;
    private int pointerId = -1;

    public Action? Pressed;
    public Action? Dragged;
    public Action? Released;

    public Vector2 Input => inputVector;
    public int PointerId => pointerId;

    /// <summary>Screen point to a local point of the picture; null when it cannot be converted.</summary>
    public Func<Vector2, Vector2?>? ScreenToLocal { get; set; }

    private Vector2? ToLocal(Vector2 screen)
    {
        if (ScreenToLocal != null)
            return ScreenToLocal(screen);
        if (bgImg != null && bgImg.RectTransform.ScreenToLocal(screen, out var local))
            return local;
        return null;
    }

    public void OnPointerDown(PointerEventData eventData) => OnPress(eventData.Position, eventData.FingerId);

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position, eventData.FingerId);

    public void OnPointerUp(PointerEventData eventData) => OnRelease();

    public void OnPress(Vector2 screenPosition, int fingerId)
    {
        if (!isInteractable)
            return;
        OnDrag(screenPosition, fingerId);
        Pressed?.Invoke();
    }

    public void OnDrag(Vector2 screenPosition, int fingerId)
    {
        if (!isInteractable)
            return;
        var local = ToLocal(screenPosition);
        var size = PictureSize;
        if (local is { } p && size.X > 0f && size.Y > 0f)
        {
            var v = new Vector2(2f * p.X / size.X, 2f * p.Y / size.Y);
            if (v.LengthSquared() > 1f)
                v = Vector2.Normalize(v);
            inputVector = v;
            pointerId = fingerId;
        }
        Dragged?.Invoke();
    }

    public void OnRelease()
    {
        if (!isInteractable)
            return;
        Released?.Invoke();
        pointerId = -1;
    }


    public void Reset()
    {
        inputVector = Vector2.Zero;
        DotPosition = Vector2.Zero;
        pointerId = -1;
    }
}
