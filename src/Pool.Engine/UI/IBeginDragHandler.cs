namespace Pool.Engine.UI;

/// <summary>The finger moved past the drag threshold after pressing this element.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
