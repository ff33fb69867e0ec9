using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>The small cue-ball picture beside the slider: shows the chosen spin and opens the spin menu.</summary>
public class SpinKnobButton : SpinBallPicture, IPointerDownHandler, IPointerUpHandler
{
    public SpinKnobButton() : base(110f) { }

    public Action? Released;

    public void OnPointerDown(PointerEventData eventData) => OnPress();

    public void OnPointerUp(PointerEventData eventData) => OnRelease();

    /// <summary>Takes the press so that the release comes here; nothing else.</summary>
    public void OnPress()
    {
    }

    public void OnRelease()
    {
        if (isInteractable)
            Released?.Invoke();
    }
}
