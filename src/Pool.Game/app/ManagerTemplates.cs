using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Engine.UI;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>The templates the loader makes the long-lived managers from.</summary>
public static class ManagerTemplates
{
    public const float FadeSeconds = 0.25f;
    public const int FaderSortOrder = 1_000_000;
    public const string CoverName = "Cover";
    public static readonly Color FaderColor = new(0.02f, 0.05f, 0.04f);

    public static readonly Template SceneManager = new("PoolSceneManager", () =>
    {
        var go = new GameObject("PoolSceneManager");
        // The cover is a canvas of its own above every screen and popup.
        var canvas = Ui.Canvas("Fader", FaderSortOrder);
        var fader = canvas.GameObject;
        fader.Transform.SetParent(go.Transform, false);
        var cover = Ui.Image(CoverName, fader, null, FaderColor.WithAlpha(0f));
        cover.RectTransform.Stretch();
        // Real time: the fades run while game time stands still.
        fader.AddComponent<Animator>().UnscaledTime = true;
        var manager = go.AddComponent<PoolSceneManager>();
        manager.fader = fader;
        manager.fadeInClip = new AnimationClip("FadeIn").Alpha(CoverName, AnimationCurve.EaseInOut(0f, 0f, FadeSeconds, 1f));
        manager.fadeOutClip = new AnimationClip("FadeOut").Alpha(CoverName, AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 0f));
        return go;
    });

    public static readonly Template NetworkManager = new("CustomNetworkManager", () =>
    {
        var go = new GameObject("CustomNetworkManager");
        go.AddComponent<CustomNetworkManager>();
        return go;
    });

    public static readonly Template GameFinder = new("GameFinder", () =>
    {
        var go = new GameObject("GameFinder");
        var finder = go.AddComponent<GameFinder>();
        finder.avatarsListMale = BackupAvatars("avatar_01", "avatar_02", "avatar_03", "avatar_04", "avatar_06", "avatar_08", "avatar_10");
        finder.avatarsListFemale = BackupAvatars("avatar_05", "avatar_07", "avatar_09", "avatar_11", "avatar_12");
        return go;
    });

    public static readonly Template FacebookManager = new("FacebookManager", () =>
    {
        var go = new GameObject("FacebookManager");
        go.AddComponent<FacebookManager>();
        return go;
    });

    /// <summary>Avatars for made-up opponents: only ones the profile's catalogue has, as the card looks the picture up there.</summary>
    private static AvatarsList BackupAvatars(params string[] ids) => new()
    {
        avatars = [.. ids.Select(Catalogues.Avatars.GetAvatar).OfType<PlayerAvatar>()],
    };
}
