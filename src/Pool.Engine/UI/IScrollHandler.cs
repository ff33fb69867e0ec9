namespace Pool.Engine.UI;

/// <summary>The mouse wheel turned over the element; the event's ScrollDelta holds the notches.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
