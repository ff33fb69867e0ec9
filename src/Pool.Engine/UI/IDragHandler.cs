namespace Pool.Engine.UI;

/// <summary>Each movement of a finger dragging this element, once past the drag threshold.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
