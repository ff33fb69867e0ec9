using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// Esc closes whatever is topmost: a popup (its close button, else its negative one), then a panel
/// opened over the screen (the first of <see cref="overlays"/> that closes), then the screen's back
/// button as a click would, and last <see cref="fallback"/> (the menu asks whether to quit). One
/// press does one of these, so the screen behind is never left by surprise.
/// </summary>
public sealed class EscapeKey : Component
{
    public Button? button;
    /// <summary>Panels over the screen, topmost first: each closes itself and says so, or says it was not open.</summary>
    public readonly List<Func<bool>> overlays = [];
    public Action? fallback;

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
        foreach (var close in overlays)
        {
            if (close())
                return;
        }
        if (button != null && button.IsInteractable())
            button.OnClick.Invoke();
        else
            fallback?.Invoke();
    }

    private static PopupHandler? OpenPopup() =>
        PopupManager.Instance is { IsShown: true, popupHandler: { } handler } ? handler : null;

    private static Button? Shown(Button? b) => b != null && b.IsInteractable() ? b : null;
}
