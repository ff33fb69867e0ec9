using Pool.Engine;

namespace Pool.Game.Cue;

/// <summary>The shared switch of the spin controls: while off they ignore the pointer and show their disabled tint.</summary>
public class InteractableBehavior : Component
{
    public bool isInteractable = true;
    public Color normalColor = Color.White;
    public Color disabledColor = Color.White;

    public bool IsInteractable => isInteractable;

    /// <summary>The tint the control's pictures should have now.</summary>
    public Color CurrentTint => isInteractable ? normalColor : disabledColor;

    public virtual void SetInteraction(bool interactable) => isInteractable = interactable;
}
