using System.Collections;
using Pool.Engine;
using Pool.Engine.Animation;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.App;

/// <summary>
/// Every change of screen goes through here: it names the scenes, records what kind of match is to be
/// played before a match scene loads, and covers the change with a fade during which game time stands still.
/// </summary>
public sealed class PoolSceneManager : SingletonBehavior<PoolSceneManager>
{
    public string mainMenuSceneName = "MainMenu";
    public string editProfileSceneName = "EditProfile";
    public string shopSceneName = "Shop";
    public string lanLobbySceneName = "Lobby_LAN";
    public string localMatchSceneName = "Game_Local";
    public string onlineMatchSceneName = "Game_Net";
    /// <summary>The tournament board screen, not a match.</summary>
    public string tournamentMatchSceneName = "Tournament";
    public string LoginSceneName = "Login_Scene";
    public string TournamentonlineMatchSceneName = "Tournament_Game_Net";
    public string TournamentlocalMatchSceneName = "Tournament_Game_Local";
    public GameObject? fader;
    public AnimationClip? fadeInClip;
    public AnimationClip? fadeOutClip;
    public Animator? anim;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        anim = fader?.GetComponent<Animator>();
        fader?.SetActive(false);
    }

    /// <summary>A change of screen is under way (the cover is up).</summary>
    public bool IsTransitioning => fader != null && fader.ActiveSelf;

    public void GoToMainMenu() => LoadScene(mainMenuSceneName, null);

    public void GoToEditProfile() => LoadScene(editProfileSceneName, null);

    public void GotoLoginScene() => LoadScene(LoginSceneName, null);

    public void GoToShop() => LoadScene(shopSceneName, null);

    public void GoToTournament() => LoadScene(tournamentMatchSceneName, null);

    /// <summary>The practice table: one player, no opponent, no clock.</summary>
    public void StartPractice()
    {
        SetBackupMatch(false);
        PoolManager_Local.isAgainstAI = false;
        LoadScene(Scenes.LocalMatchScene.PracticeSceneName, null);
    }

    public void StartBotMatch(bool isBackupMatch)
    {
        SetBackupMatch(isBackupMatch);
        PoolManager_Local.isAgainstAI = true;
        LoadScene(localMatchSceneName, null);
    }

    public void StartBotTournamentMatch(bool isBackupMatch)
    {
        SetBackupMatch(isBackupMatch);
        PoolManager_Local.isAgainstAI = true;
        LoadScene(TournamentlocalMatchSceneName, null);
    }

    /// <summary>Two people on this device; the backup-match flag stays as it was (no computer plays).</summary>
    public void StartPassNPlayMatch()
    {
        PoolManager_Local.isAgainstAI = false;
        LoadScene(localMatchSceneName, null);
    }

    public void GoToLanLobby()
    {
        PoolManager_Net.isOnline = false;
        LoadScene(lanLobbySceneName, null);
    }

    /// <summary>The lobby passes the step that starts hosting or joining; it runs once the match scene is shown.</summary>
    public void StartLanMatch(Action? callback)
    {
        PoolManager_Net.isOnline = false;
        LoadScene(onlineMatchSceneName, callback);
    }

    public void StartOnlineMatch()
    {
        PoolManager_Net.isOnline = true;
        LoadScene(onlineMatchSceneName, () => GameFinder.Instance?.StartMatchMaking());
    }

    public void StartOnlineTournamentMatch()
    {
        PoolManager_Net.isOnline = true;
        LoadScene(TournamentonlineMatchSceneName, () => GameFinder.Instance?.StartTournamentMatchMaking());
    }

    /// <summary>Loads the scene now shown again; the match flags are left as they were, so a re-match is the same kind of game.</summary>
    public void RestartScene() => LoadScene(SceneManager.ActiveSceneName, null);

    /// <summary>
    /// Covers the screen, loads the scene and uncovers it; the callback runs in the new scene once the
    /// fade is over and time runs again. A load asked for during a transition starts its own transition.
    /// </summary>
    public void LoadScene(string sceneName, Action? callback)
    {
        fader?.SetActive(true);
        StartTask(LoadSceneCo(sceneName, callback));
    }

    /// <summary>
    /// Opens the first screen after the boot splash: the screen starts covered, so the splash is not
    /// faded out first (start-up takes a fade less), and the new screen fades in as every screen does.
    /// </summary>
    public void OpenFirstScreen(string sceneName)
    {
        fader?.SetActive(true);
        StartTask(LoadSceneCo(sceneName, null, covered: true));
    }

    private IEnumerator LoadSceneCo(string sceneName, Action? callback, bool covered = false)
    {
        Time.TimeScale = 0f;
        if (fadeInClip != null && covered)
        {
            anim?.Play(fadeInClip);
            anim?.Sample(fadeInClip.Length);
            anim?.Stop();
        }
        else if (fadeInClip != null)
        {
            anim?.Play(fadeInClip);
            yield return Wait.RealSeconds(fadeInClip.Length);
        }
        if (Runtime.Scenes.Has(sceneName))
        {
            SceneManager.LoadScene(sceneName);
            // The load happens at the end of this frame; go on once the new scene has had its first frame.
            yield return Wait.Frame;
        }
        else
        {
            // A wrong name must not leave the game frozen under the cover.
            Log.Error($"There is no scene named '{sceneName}'.");
        }
        if (fadeOutClip != null)
        {
            anim?.Play(fadeOutClip);
            yield return Wait.RealSeconds(fadeOutClip.Length);
        }
        fader?.SetActive(false);
        Time.TimeScale = 1f;
        callback?.Invoke();
    }

    private static void SetBackupMatch(bool isBackupMatch)
    {
        if (GameFinder.Instance is { } finder)
            finder.IsBackupMatch = isBackupMatch;
    }
}
