using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>Esc presses the screen's back or close button, as a click would.</summary>
public sealed class EscapeKey : Component
{
    public Button? button;

    protected override void Update()
    {
        // Keys wait while the screen changes, as touches do under the cover.
        if (PoolSceneManager.Instance is { IsTransitioning: true })
            return;
        if (Input.GetKeyDown(Key.Escape) && button != null && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
