using Pool.Engine;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// Creates the long-lived managers that do not exist yet, each from its template. Placing one in a
/// scene makes that scene startable by itself; in later scenes it finds them all and does nothing.
/// </summary>
public sealed class Loader : Component
{
    public Template? sceneManagerTemplate = ManagerTemplates.SceneManager;
    public Template? networkManagerTemplate = ManagerTemplates.NetworkManager;
    public Template? gameFinderTemplate = ManagerTemplates.GameFinder;
    public Template? audioManagerTemplate = AppUiTemplates.AudioManager;
    public Template? playerInfoTemplate = PlayerInfo.DefaultTemplate;
    public Template? popupManagerTemplate = AppUiTemplates.PopupManager;
    public Template? appStoreManagerTemplate = AppUiTemplates.AppStoreManager;
    public Template? facebookManagerTemplate = ManagerTemplates.FacebookManager;

    protected override void Awake()
    {
        PreloadOnceShown(Runtime);
        Ensure(PoolSceneManager.Instance == null, sceneManagerTemplate);
        Ensure(CustomNetworkManager.Instance == null, networkManagerTemplate);
        Ensure(GameFinder.Instance == null, gameFinderTemplate);
        Ensure(AudioManager.Instance == null, audioManagerTemplate);
        Ensure(PlayerInfo.Instance == null, playerInfoTemplate);
        Ensure(PopupManager.Instance == null, popupManagerTemplate);
        Ensure(AppStoreManager.Instance == null, appStoreManagerTemplate);
        Ensure(FacebookManager.Instance == null, facebookManagerTemplate);
    }

    /// <summary>
    /// Paints the rest of the content in the background once the first screen is on show and its fade
    /// is over: what that screen needs it makes itself, and on a machine with few cores the painters
    /// must not hold up its first frame.
    /// </summary>
    private static void PreloadOnceShown(Runtime runtime)
    {
        void Check()
        {
            if (PoolSceneManager.Instance is { IsTransitioning: true } || runtime.Scenes.ActiveSceneName == Scenes.BootScene.Name)
                return;
            runtime.FrameEnded -= Check;
            runtime.MainThread.Watch(Content.ContentLibrary.PreloadInBackground(), "Painting the content");
        }
        runtime.FrameEnded += Check;
    }

    private static void Ensure(bool missing, Template? template)
    {
        if (missing && template != null)
            Instantiate(template);
    }
}
