using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>The panel that holds the spin knob; a release on the panel closes it.</summary>
public class SpinMenu : InteractableBehavior, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? holder;
    public SpinKnob? spinKnob;

    public Action? Released;

    public bool IsOpen => holder?.ActiveSelf ?? false;

    /// <summary>Takes the press so that the release comes here; nothing else.</summary>
    public void OnPress()
    {
    }

    public void OnRelease()
    {
        if (isInteractable)
            Released?.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => OnPress();

    public void OnPointerUp(PointerEventData eventData) => OnRelease();

    public void ShowMenu() => holder?.SetActive(true);

    public void HideMenu() => holder?.SetActive(false);
}
