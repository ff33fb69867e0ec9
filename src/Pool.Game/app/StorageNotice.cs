using Pool.Engine;

namespace Pool.Game.App;

/// <summary>
/// Tells the player, once a run each, what the log alone would keep from them: that the saved
/// settings were unreadable and the game started afresh (and where the damaged copy was kept), and
/// that the data folder refuses every save, so progress made now is lost when the game closes.
/// It waits for a quiet moment: no screen change under way and no other popup up.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string DamagedHeading = "Saved progress lost";
    public const string UnsavedHeading = "Progress cannot be saved";

    private bool damageTold, unsavedTold;

    protected override void Update()
    {
        if (damageTold && unsavedTold)
            return;
        // A popup goes with its scene, and the first scene moves straight on: wait for the next one.
        if (Runtime.Scenes.ActiveSceneName == PoolGame.FirstScene
            || PoolSceneManager.Instance is { IsTransitioning: true } || PopupManager.Instance is not { IsShown: false } popups)
            return;
        var store = Settings.Current;
        if (!damageTold && store.StartedEmptyAfterDamage)
        {
            damageTold = true;
            Show(popups, DamagedHeading, "Your saved profile and settings could not be read, so the game started afresh.\n\n"
                + $"The damaged file was kept as {store.DamagedPath}.");
        }
        else if (!unsavedTold && store.LastSaveFailed)
        {
            unsavedTold = true;
            Show(popups, UnsavedHeading, $"The game cannot write to {Path.GetDirectoryName(store.Path)}, "
                + "so what you do now (coins, purchases, your profile) will be lost when it closes.");
        }
    }

    private static void Show(PopupManager popups, string heading, string message) =>
        popups.ShowPopup(heading, message, "OK", "", () =>
        {
            AudioManager.Instance?.PlayBtnSound();
            popups.HidePopup();
        });
}
