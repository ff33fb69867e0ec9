namespace Pool.Engine.UI;

/// <summary>A finger went down on the element (or on a child that does not take it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
