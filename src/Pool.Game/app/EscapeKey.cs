using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// Esc presses the screen's back or close button, as a click would. While a popup is up, Esc answers
/// the popup instead (its close button, else its negative one), so the screen behind is not left by surprise.
/// </summary>
public sealed class EscapeKey : Component
{
    public Button? button;

    protected override void Update()
    {
        // Keys wait while the screen changes, as touches do under the cover.
        if (PoolSceneManager.Instance is { IsTransitioning: true } || !Input.GetKeyDown(Key.Escape))
            return;
        if (OpenPopup() is { } popup)
        {
            var answer = Shown(popup.closeBtn) ?? Shown(popup.negativeBtn);
            answer?.OnClick.Invoke();
            return;
        }
        if (button != null && button.IsInteractable())
            button.OnClick.Invoke();
    }

    private static PopupHandler? OpenPopup() =>
        PopupManager.Instance is { IsShown: true, popupHandler: { } handler } ? handler : null;

    private static Button? Shown(Button? b) => b != null && b.IsInteractable() ? b : null;
}
