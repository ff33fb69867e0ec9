using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>Enter presses the screen's confirming button, as a click would.</summary>
public sealed class EnterKey : Component
{
    public Button? button;

    protected override void Update()
    {
        if (PoolSceneManager.Instance is { IsTransitioning: true })
            return;
        if (Input.GetKeyDown(Key.Enter) && button != null && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
