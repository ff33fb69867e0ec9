using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the element (left to right, or bottom to
/// top when vertical), shown by the fill amount of <see cref="Fill"/>.
/// </summary>
public sealed class FillSlider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    private float value;

    public Image? Fill { get; set; }
    public bool IsVertical { get; set; }
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            float v = MathUtil.Clamp01(value);
            if (Fill != null)
                Fill.FillAmount = v;
            if (v == this.value)
                return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData.Position);

    private void SetFrom(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenToLocal(screen, out var local))
            return;
        var r = rt.Rect;
        Value = IsVertical ? (local.Y - r.Y) / r.Height : (local.X - r.X) / r.Width;
    }
}
