using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> (which clips it)
/// when dragged or wheeled, glides on with inertia after a flick and stays within its ends (or
/// springs back to them). <see cref="NormalizedPosition"/> runs from 0 to 1 on each axis: x from the
/// left end to the right end, y from the bottom end to the top end. Runs in real time, so lists
/// scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer, dragStartContent;
    private Vector2 prevContentPos;
    private Vector2 lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Glide speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();
    /// <summary>A finger went down on the view (not on a control inside it).</summary>
    public UiEvent OnPointerDownEvent { get; } = new();
    /// <summary>That finger was lifted.</summary>
    public UiEvent OnPointerUpEvent { get; } = new();

    private RectTransform View => Viewport ?? GetComponent<RectTransform>()!;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            RefreshLayout();
            return GetNormalized(0);
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            RefreshLayout();
            return GetNormalized(1);
        }
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    // The content's size comes from its own fitter and group: laying out that branch is enough.
    private void RefreshLayout()
    {
        if (Content != null)
            Canvas.Arrange(Content.GameObject);
    }

    private (Rect View, Rect Content)? Bounds()
    {
        if (Content == null)
            return null;
        return (View.CanvasRect, Content.CanvasRect);
    }

    private float GetNormalized(int axis)
    {
        if (Bounds() is not var (v, c))
            return 0f;
        float range = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (range <= 0.001f)
            return 0f;
        float n = axis == 0 ? (v.X - c.X) / range : (v.Y - c.Y) / range;
        return n;
    }

    private void SetNormalized(int axis, float value)
    {
        RefreshLayout();
        if (Bounds() is not var (v, c))
            return;
        value = MathUtil.Clamp01(value);
        float range = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (range <= 0f)
            range = 0f;
        float wantedMin = (axis == 0 ? v.X : v.Y) - value * range;
        float shift = wantedMin - (axis == 0 ? c.X : c.Y);
        MoveContent(axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
        Report();
    }

    /// <summary>Moves the content by a distance in canvas units.</summary>
    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content == null || canvasDelta == Vector2.Zero)
            return;
        var parentScale = Content.ParentRect?.LocalToCanvas.Scale ?? Vector2.One;
        var d = new Vector2(parentScale.X != 0 ? canvasDelta.X / parentScale.X : 0, parentScale.Y != 0 ? canvasDelta.Y / parentScale.Y : 0);
        Content.AnchoredPosition += d;
    }

    /// <summary>How far (canvas units) the content must move to sit within its ends.</summary>
    private Vector2 OutOfBounds(Vector2 extraMove = default)
    {
        if (Bounds() is not var (v, c))
            return Vector2.Zero;
        c = c with { X = c.X + extraMove.X, Y = c.Y + extraMove.Y };
        float dx = 0f, dy = 0f;
        if (Horizontal)
        {
            // Wider content: its edges may not come inside the view; narrower: it sits at the left.
            if (c.Width > v.Width)
                dx = c.X > v.X ? v.X - c.X : c.XMax < v.XMax ? v.XMax - c.XMax : 0f;
            else
                dx = v.X - c.X;
        }
        if (Vertical)
        {
            if (c.Height > v.Height)
                dy = c.Y > v.Y ? v.Y - c.Y : c.YMax < v.YMax ? v.YMax - c.YMax : 0f;
            else
                dy = v.YMax - c.YMax; // shorter content sits at the top
        }
        return new Vector2(dx, dy);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        StopMovement();
        OnPointerDownEvent.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpEvent.Invoke();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null)
            return;
        RefreshLayout();
        StopMovement();
        IsDragging = true;
        dragStartPointer = UiSpace.ScreenToCanvas(Runtime.Screen, eventData.Position);
        dragStartContent = Content.CanvasRect.Min;
        prevContentPos = dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content == null)
            return;
        var pointer = UiSpace.ScreenToCanvas(Runtime.Screen, eventData.Position);
        var wanted = dragStartContent + (pointer - dragStartPointer);
        if (!Horizontal) wanted.X = Content.CanvasRect.X;
        if (!Vertical) wanted.Y = Content.CanvasRect.Y;
        var move = wanted - Content.CanvasRect.Min;
        var over = OutOfBounds(move);
        if (MovementType == MovementType.Clamped)
            move += over;
        else if (MovementType == MovementType.Elastic)
        {
            var v = View.CanvasRect;
            if (over.X != 0f) move.X = move.X + over.X - RubberBand(over.X, v.Width);
            if (over.Y != 0f) move.Y = move.Y + over.Y - RubberBand(over.Y, v.Height);
        }
        MoveContent(move);
        Report();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
            return;
        RefreshLayout();
        StopMovement();
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel turned away from the player shows what lies above (or to the left).
        var move = Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        if (MovementType != MovementType.Unrestricted)
            move += OutOfBounds(move);
        MoveContent(move);
        Report();
    }

    /// <summary>How much of a pull past an end shows: less and less the further it goes.</summary>
    private static float RubberBand(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    protected override void LateUpdate()
    {
        if (Content == null)
            return;
        RefreshLayout();
        float dt = Time.UnscaledDeltaTime;
        var pos = Content.CanvasRect.Min;
        if (IsDragging)
        {
            if (Inertia && dt > 0f)
            {
                var frameVelocity = (pos - prevContentPos) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
            prevContentPos = pos;
            Report();
            return;
        }
        var over = OutOfBounds();
        if (over != Vector2.Zero && MovementType == MovementType.Clamped)
        {
            MoveContent(over);
            StopMovement();
        }
        else if (over != Vector2.Zero && MovementType == MovementType.Elastic)
        {
            // Spring back to the end, about Elasticity seconds for most of the way.
            float k = Elasticity <= 0f ? 1f : MathF.Min(1f, dt / Elasticity);
            var step = over * k;
            if (over.Length() < 0.5f)
                step = over;
            MoveContent(step);
            Velocity = Vector2.Zero;
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f)
                Velocity = Vector2.Zero;
            var move = Velocity * dt;
            if (!Horizontal) move.X = 0;
            if (!Vertical) move.Y = 0;
            if (MovementType == MovementType.Clamped)
            {
                var after = OutOfBounds(move);
                if (after != Vector2.Zero)
                {
                    move += after;
                    StopMovement();
                }
            }
            MoveContent(move);
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        Report();
    }

    private void Report()
    {
        var n = new Vector2(GetNormalized(0), GetNormalized(1));
        if (n != lastReported)
        {
            lastReported = n;
            OnValueChanged.Invoke(n);
        }
    }
}
