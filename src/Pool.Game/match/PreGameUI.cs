using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Net;

namespace Pool.Game.Match;

/// <summary>The panel with the two opponents: before an online match, and with the result after a stand-in match.</summary>
public class PreGameUI : Component, IPreGamePanel
{
    public const string MainMenuScene = "MainMenu";

    public GameObject? panel;
    public MatchMakerPlayerUI? thisPlayerUI;
    public MatchMakerPlayerUI? otherPlayerUI;
    public Text? readyText;
    /// <summary>Whether the server counted the tournament win, and why not.</summary>
    public Text? winOutcomeText;
    public Button? matchfindBtn;

    public bool IsShown => panel?.ActiveSelf ?? false;

    protected override void Start()
    {
        thisPlayerUI?.Init(MatchProfile.PlayerName(), MatchProfile.SelectedAvatar());
        otherPlayerUI?.StartFindAnim();
    }

    /// <summary>
    /// Switches only the panel object, which PreGameUIBuilder makes a child of the canvas holding
    /// this component, so the component itself stays active while hidden.
    /// </summary>
    public void ShowUI() => panel?.SetActive(true);

    public void HideUI() => panel?.SetActive(false);

    public void matchEndUIShow()
    {
        // The line and the button appear together or not at all; hiding treats each on its own.
        if (readyText != null && matchfindBtn != null)
        {
            readyText.GameObject.SetActive(true);
            matchfindBtn.GameObject.SetActive(true);
        }
    }

    public void ShowWinOutcome(string text)
    {
        if (winOutcomeText != null)
            winOutcomeText.Value = text;
    }

    public void matchEndUIHide()
    {
        readyText?.GameObject.SetActive(false);
        matchfindBtn?.GameObject.SetActive(false);
    }

    public void ShowOpponent(string name, Sprite? avatar) => otherPlayerUI?.Init(name, avatar);

    public void MarkOpponentWinner(string text) => otherPlayerUI?.MarkWinner(text);

    public void MarkOwnWinner(string text) => thisPlayerUI?.MarkWinner(text);

    public void findMatchBtn()
    {
        AudioManager.Instance?.PlayBtnSound();
        // The game just played (on the LAN, or online) is over: its session ends before a new search needs one.
        CustomNetworkManager.Instance?.CleanAndStopHost();
        PoolSceneManager.Instance?.StartOnlineTournamentMatch();
    }

    public void BackBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        // The host is stopped before the scene changes, and the destination depends on whether the
        // session was online or on the local network.
        CustomNetworkManager.Instance?.CleanAndStopHost();
        var nav = PoolSceneManager.Instance;
        if (PoolManager_Net.isOnline)
            nav?.GoToMainMenu();
        else
            nav?.GoToLanLobby();
        GameFinder.Instance?.StopBackupMatchCo();
    }
}
