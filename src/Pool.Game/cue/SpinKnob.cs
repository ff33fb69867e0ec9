using System.Numerics;

namespace Pool.Game.Cue;

/// <summary>
/// The large cue-ball picture of the spin menu on which the player drags the point the cue strikes.
/// The picture's pivot is its centre; local points are in interface units with y up.
/// </summary>
public class SpinKnob : InteractableBehavior
{
    /// <summary>Width and height of the ball picture (bgImg).</summary>
    public Vector2 pictureSize = new(300f, 300f);
    public float margin;

    private Vector2 inputVector;
    private int pointerId = -1;

    public Action? Pressed;
    public Action? Dragged;
    public Action? Released;

    public Vector2 Input => inputVector;
    public int PointerId => pointerId;
    /// <summary>Where the dot (knobImg) sits on the picture.</summary>
    public Vector2 DotPosition { get; private set; }

    /// <summary>Screen point to a local point of the picture; null when it cannot be converted.</summary>
    public Func<Vector2, Vector2?>? ScreenToLocal { get; set; }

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
        var local = ScreenToLocal?.Invoke(screenPosition);
        if (local is { } p)
        {
            var v = new Vector2(2f * p.X / pictureSize.X, 2f * p.Y / pictureSize.Y);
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

    public void SetKnobPosition(Vector2 position) => DotPosition = SpinDot.Place(pictureSize, margin, position);

    public void Reset()
    {
        inputVector = Vector2.Zero;
        DotPosition = Vector2.Zero;
        pointerId = -1;
    }
}
