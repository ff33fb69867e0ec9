namespace Pool.Engine.UI;

/// <summary>Pressed and released over the same element, without the press turning into a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
