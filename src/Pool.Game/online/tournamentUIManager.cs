using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Profile;
using Tarnwick;

namespace Pool.Game.Online;

/// <summary>
/// The tournament screen's controller: the player's card, the top three, the countdown to the end of the
/// tournament, the match button, and the small reward for being here when a tournament ends.
/// </summary>
public sealed class tournamentUIManager : Component
{
    public const float StartDelay = 5f;
    public const float RewardCoins = 50f;
    public const int SmallBoardRows = 3;
    /// <summary>The reward is due when less than this is left.</summary>
    public static readonly TimeSpan RewardWindow = TimeSpan.FromSeconds(2);

    private static readonly GameLocal<IReadOnlyList<PlayerLeaderboardEntry>> Items = new(() => []);

    public Text? timerText;
    public Text? winsText;
    public Text? userName;
    public DateTime nextResetvalue;
    public List<UILeaderboardItem> lstLeader = [];
    public bool rewardAdded;
    public GameObject? panel;
    public AvatarsList? avatarsList;
    public Image? profileImg;
    public GameObject? waitingScreen;
    public Template? waitingScreenTemplate;
    public List<PlayerAvatar> avatars = [];
    /// <summary>The clock the countdown and the reward read, in UTC like the reset time.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    private long shownSecond = long.MinValue;

    /// <summary>The last small board fetched.</summary>
    public static IReadOnlyList<PlayerLeaderboardEntry> leaderboardItems
    {
        get => Items.Value;
        set => Items.Value = value;
    }

    private static IBackendClient Backend => BackendClient.Current;

    protected override void Awake()
    {
        rewardAdded = false;
        avatarsList ??= PlayerInfo.Instance?.avatarsList;
        avatars = avatarsList?.avatars ?? [];
        StartTask(StartCo());
    }

    private IEnumerator StartCo()
    {
        if (waitingScreenTemplate != null)
            waitingScreen = Instantiate(waitingScreenTemplate);
        // Time for the automatic login and its fetches to answer.
        yield return Wait.Seconds(StartDelay);
        if (waitingScreen != null)
        {
            Destroy(waitingScreen);
            waitingScreen = null;
        }
        nextResetvalue = Quillfen.Instance?.nextResetTime ?? default;
        lstLeader = panel?.GetComponentsInChildren<UILeaderboardItem>(includeInactive: true) ?? [];
        ShowLeaderboard();
        Log.Info(nextResetvalue.ToString("u", CultureInfo.InvariantCulture));
        UpdateProfileImg();
        userNameUpdate();
        TotalWinsUpdate();
        // A login from the forms after this point would otherwise leave the card as it was when signed out.
        if (Quillfen.Instance is { } account)
            account.AccountRefreshed += RefreshCard;
        yield return Wait.Frame;
    }

    private void RefreshCard()
    {
        if (IsDestroyed)
            return;
        ShowLeaderboard();
        // After a log-out, or a sign-in with another account, the card shows that account's picture.
        if (EditProfileUI.fbProfilePic is { } shared)
            SetProfilePicture(shared);
        else if (FacebookManager.Instance is not { } fb || !fb.IsLoggedIn())
            UpdateProfileImg();
        userNameUpdate();
        TotalWinsUpdate();
    }

    protected override void Update()
    {
        startTimer();
        UpdateCountdown();
    }

    /// <summary>Fills the wins of the top three; names, ranks and pictures stay as drawn.</summary>
    public void ShowLeaderboard()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        Backend.GetLeaderboard(Quillfen.BoardRequest(SmallBoardRows), result =>
        {
            if (IsDestroyed)
                return;
            leaderboardItems = result.Leaderboard;
            Quillfen.LogBoard(result);
            for (int i = 0; i < lstLeader.Count; i++)
            {
                lstLeader[i].AssignScore(i < result.Leaderboard.Count
                    ? string.Format(CultureInfo.InvariantCulture, "Wins: {0}", result.Leaderboard[i].StatValue)
                    : "Wins: 0");
            }
        }, error => Log.Error(error.ErrorMessage));
    }

    /// <summary>The shared social-network picture when there is one, else the chosen avatar.</summary>
    public void UpdateProfileImg()
    {
        if (EditProfileUI.fbProfilePic is { } shared)
        {
            SetProfilePicture(shared);
            return;
        }
        var fb = FacebookManager.Instance;
        if (fb == null || !fb.IsLoggedIn())
        {
            int index = avatarsList?.GetAvatarIndex(Prefs.PlayerAvatarId) ?? -1;
            var avatar = index >= 0 && index < avatars.Count ? avatars[index] : avatarsList?.defaultAvatar;
            SetProfilePicture(avatar?.AvatarSprite);
            return;
        }
        if (waitingScreenTemplate != null)
            waitingScreen = Instantiate(waitingScreenTemplate);
        fb.RequestData(RequestData_OnSuccess, RequestData_OnFailure);
    }

    private void SetProfilePicture(Sprite? picture)
    {
        if (profileImg != null)
            profileImg.Sprite = picture;
    }

    public void userNameUpdate()
    {
        if (userName == null)
            return;
        bool social = FacebookManager.Instance is { } fb && fb.IsLoggedIn();
        userName.Value = social ? Quillfen.Instance?.currPName ?? "" : Prefs.PlayerName;
    }

    public void TotalWinsUpdate()
    {
        if (winsText != null)
            winsText.Value = "Wins: " + (Quillfen.Instance?.totalWins ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The end-of-tournament reward: being on this screen in the last two seconds pays once. It is paid
    /// once per tournament, not once per visit, so leaving and coming back in time does not pay twice.
    /// </summary>
    public void startTimer()
    {
        nextResetvalue = Quillfen.Instance?.nextResetTime ?? default;
        var left = nextResetvalue - utcNow();
        if (left < TimeSpan.Zero || left >= RewardWindow || rewardAdded)
            return;
        rewardAdded = true;
        if (AccountPrefs.RewardedTournament == nextResetvalue.Ticks)
            return;
        AccountPrefs.RewardedTournament = nextResetvalue.Ticks;
        if (PlayerInfo.Instance is { } info)
            info.CoinBalance += RewardCoins;
        else
            Prefs.CoinBalance += RewardCoins;
    }

    // Rewritten only when the shown second changes.
    private void UpdateCountdown()
    {
        if (timerText == null)
            return;
        var reset = Quillfen.Instance?.nextResetTime ?? default;
        long second = reset == default ? long.MinValue + 1 : (long)Math.Floor((reset - utcNow()).TotalSeconds);
        if (second == shownSecond)
            return;
        shownSecond = second;
        timerText.Value = Countdown(reset == default ? null : reset - utcNow());
    }

    /// <summary>The time left in words a player reads at a glance: days, then hours, minutes and seconds.</summary>
    public static string Countdown(TimeSpan? left)
    {
        if (left is not { } time)
            return "Waiting for the tournament...";
        if (time <= TimeSpan.Zero)
            return "A new tournament is starting";
        long total = (long)Math.Floor(time.TotalSeconds);
        long days = total / 86400, hours = total / 3600 % 24, minutes = total / 60 % 60, seconds = total % 60;
        string clock = string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{minutes:00}:{seconds:00}");
        return days switch
        {
            0 => "Ends in " + clock,
            1 => "Ends in 1 day " + clock,
            _ => string.Create(CultureInfo.InvariantCulture, $"Ends in {days} days {clock}"),
        };
    }

    public void GotoMainMenu()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void FindMatchBtn()
    {
        Sounds.Click();
        PoolSceneManager.Instance?.StartOnlineTournamentMatch();
    }

    /// <summary>A received picture becomes the shared profile picture (pivot at its lower left corner).</summary>
    public void RequestData_OnSuccess(string? username, Texture? picture)
    {
        if (IsDestroyed)
            return;
        if (picture != null)
        {
            var shared = new Sprite(picture, 100f, System.Numerics.Vector2.Zero, name: "Profile picture");
            EditProfileUI.fbProfilePic = shared;
            SetProfilePicture(shared);
        }
        RemoveWaitingScreen();
    }

    public void RequestData_OnFailure(string error)
    {
        Log.Info("Error: " + error);
        if (!IsDestroyed)
            RemoveWaitingScreen();
    }

    private void RemoveWaitingScreen()
    {
        if (waitingScreen != null)
        {
            Destroy(waitingScreen);
            waitingScreen = null;
        }
    }
}
