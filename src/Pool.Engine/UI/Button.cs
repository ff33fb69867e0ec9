namespace Pool.Engine.UI;

/// <summary>A control that runs its <see cref="OnClick"/> actions when it is pressed and released over itself.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
