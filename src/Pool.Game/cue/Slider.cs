using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>
/// The power slider: dragged down to pull the cue back, released to shoot. It knows nothing of the
/// cue; the active cue fills its handler slots. Positions are in interface units with y up, relative
/// to the track's anchor; the view that draws it converts them.
/// </summary>
public class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? bgImg;
    public Image? sliderImg;
    public Image? meterImg;
    /// <summary>The element that slides off screen when the slider hides.</summary>
    public RectTransform? slidingRoot;
    /// <summary>How far (canvas units, along x) the slider moves to leave the screen.</summary>
    public float hiddenOffset = -260f;
    /// <summary>Height of the track in interface units when there is no bgImg: the reference length of a full pull.</summary>
    public float trackHeight = 600f;
    public Vector2 cueOffset = Vector2.Zero;
    public float ignoreBelowValue;
    public float draggableHeight = 1f;
    public float dragSpeed = 1f;
    public float meterAlphaDeactivated;
    public float meterMinAlphaActivated = 0.4f;
    /// <summary>Seconds of the show and hide slide (the slider's own animation).</summary>
    public float slideSeconds = 0.2f;

    private float value;
    private int pointerId = -1;
    private bool touchStarted;
    private bool isEnabled = true;
    private float shown = 1f;

    public Action? Pressed;
    public Action? Dragged;
    public Action? Released;

    public float Value => value;
    public int PointerId => pointerId;
    public bool TouchStarted => touchStarted;
    public bool IsEnabled => isEnabled;
    private float? meterAlpha;
    private Vector2 rootRest;

    public float TrackHeight => bgImg != null ? bgImg.RectTransform.Height : trackHeight;

    /// <summary>Where the handle sits: it slides down the track with the value.</summary>
    public Vector2 HandlePosition => new(cueOffset.X, cueOffset.Y - value * TrackHeight * draggableHeight);
    /// <summary>The meter's alpha; its colour is left alone.</summary>
    public float MeterAlpha => meterAlpha ?? meterAlphaDeactivated;
    /// <summary>0 off screen, 1 on screen; eases toward <see cref="IsEnabled"/>.</summary>
    public float ShownFraction => shown;

    /// <summary>Interface units per screen pixel of finger movement (the canvas scale's inverse).</summary>
    public Func<float>? UnitsPerPixel { get; set; }

    protected override void Awake()
    {
        if (slidingRoot != null)
            rootRest = slidingRoot.AnchoredPosition;
    }

    protected override void Update()
    {
        float target = isEnabled ? 1f : 0f;
        float step = slideSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / slideSeconds;
        shown = MathUtil.MoveTowards(shown, target, step);
    }

    protected override void LateUpdate()
    {
        if (sliderImg != null)
            sliderImg.RectTransform.AnchoredPosition = HandlePosition;
        if (meterImg != null)
            meterImg.Alpha = MeterAlpha;
        if (slidingRoot != null)
        {
            float eased = 1f - (1f - shown) * (1f - shown);
            slidingRoot.AnchoredPosition = rootRest + new Vector2((1f - eased) * hiddenOffset, 0f);
        }
    }

    private float CanvasUnitsPerPixel()
    {
        float scale = Runtime.Screen.ReferenceScale;
        return scale > 0f ? 1f / scale : 1f;
    }

    public void OnPointerDown(PointerEventData eventData) => OnPress(eventData.FingerId);

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Delta.Y, eventData.FingerId);

    public void OnPointerUp(PointerEventData eventData) => OnRelease();

    public void OnPress(int fingerId)
    {
        _ = fingerId;
        touchStarted = true;
        Pressed?.Invoke();
    }

    /// <summary>A drag of the pointer that pressed the slider; dy in screen pixels, y up.</summary>
    public void OnDrag(float deltaY, int fingerId)
    {
        if (!touchStarted)
            return;
        float units = deltaY * (UnitsPerPixel?.Invoke() ?? CanvasUnitsPerPixel());
        value = MathUtil.Clamp01(value - units * dragSpeed / TrackHeight);
        meterAlpha = value < ignoreBelowValue ? meterAlphaDeactivated : meterMinAlphaActivated + (1f - meterMinAlphaActivated) * value;
        pointerId = fingerId;
        Dragged?.Invoke();
    }

    public void OnRelease()
    {
        touchStarted = false;
        Released?.Invoke();
        ResetSlider();
    }

    public void ResetSlider()
    {
        value = 0f;
        meterAlpha = null;
        touchStarted = false;
        pointerId = -1;
    }

    public void ShowSlider()
    {
        if (!isEnabled)
            isEnabled = true;
    }

    public void HideSlider()
    {
        if (isEnabled)
            isEnabled = false;
    }
}
