using System.Numerics;

namespace Pool.Game.Cue;

/// <summary>The small cue-ball picture beside the slider: shows the chosen spin and opens the spin menu.</summary>
public class SpinKnobButton : InteractableBehavior
{
    public Vector2 pictureSize = new(110f, 110f);
    public float margin;

    public Action? Released;

    public Vector2 DotPosition { get; private set; }

    /// <summary>Takes the press so that the release comes here; nothing else.</summary>
    public void OnPress()
    {
    }

    public void OnRelease()
    {
        if (isInteractable)
            Released?.Invoke();
    }

    public void SetKnobPosition(Vector2 position) => DotPosition = SpinDot.Place(pictureSize, margin, position);
}
