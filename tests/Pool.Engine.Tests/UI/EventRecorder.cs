/*
 * Records the pointer events its object receives, so that a test can compare their order and
 * finger ids as short strings.
 */
using Pool.Engine.UI;

namespace Pool.Engine.Tests.UI;

/// <summary>Writes every interface event it gets as "kind:finger".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];
    /// <summary>
    /// Holds the event object itself, not a copy, so its fields show their state at the time of
    /// reading.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    private void Add(string kind, PointerEventData e)
    {
        Events.Add($"{kind}:{e.FingerId}");
        Last = e;
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}
