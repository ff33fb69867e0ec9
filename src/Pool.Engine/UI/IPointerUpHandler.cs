namespace Pool.Engine.UI;

/// <summary>The finger that pressed this element was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
