namespace Pool.Engine.UI;

/// <summary>The dragging finger was lifted (or taken away).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
