using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.App;

/// <summary>
/// Runs once, in the first scene: opens the main menu, or on the very first run makes a profile and
/// opens the profile editor.
/// </summary>
public sealed class Startup : Component
{
    public float initialCoinBalance = 50f;
    public string defaultAvatarId = "";
    public string defaultCueId = "";
    public string defaultTableId = "";

    protected override void Start() => StartTask(StartupCo());

    private IEnumerator StartupCo()
    {
        // Every manager has woken and had its first frame by the end of this one.
        yield return Wait.EndOfFrame;
        var info = PlayerInfo.Instance;
        var scenes = PoolSceneManager.Instance;
        if (info == null || scenes == null)
        {
            Log.Error("Start-up found no profile or scene manager; is there a Loader in this scene?");
            yield break;
        }
        if (info.IsInfoSetup)
        {
            scenes.OpenFirstScreen(scenes.mainMenuSceneName);
            yield break;
        }
        CreateDefaultProfile(info);
        scenes.OpenFirstScreen(scenes.editProfileSceneName);
    }

    /// <summary>A new player: a numbered name, the starting coins, and the default cue and table owned and selected.</summary>
    public void CreateDefaultProfile(PlayerInfo info)
    {
        info.PlayerName = "PLAYER " + Rng.Range(0, 10000001).ToString(CultureInfo.InvariantCulture);
        info.PlayerAvatarId = defaultAvatarId;
        info.CoinBalance = initialCoinBalance;
        info.AddToOwnedCues(defaultCueId);
        info.SelectedCue = defaultCueId;
        info.AddToOwnedTables(defaultTableId);
        info.SelectedTable = defaultTableId;
    }
}
