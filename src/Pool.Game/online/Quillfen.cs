using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Tarnwick;

/// <summary>
/// The backend account on this device: the automatic login when the screen opens, the login, sign-up
/// and recovery forms, the social-network login as the alternative, and log-out. It lives with its
/// screen and is made anew (and logs in again) on every visit.
/// </summary>
public sealed partial class Quillfen : SingletonBehavior<Quillfen>
{
    public const string EMAIL_ACCOUNT = AccountPrefs.EMAIL_ACCOUNT;
    public const string PASSWORD = AccountPrefs.PASSWORD;
    public const string LOGIN_MODE = AccountPrefs.LOGIN_MODE;
    public const string EMAIL_REGEX = EmailPattern.EMAIL_REGEX;
    public const string TheNameKey = "TheName";
    public const int MinPasswordLength = 6;

    /// <summary>The title every request is made for; the host sets it from its settings.</summary>
    public static string PLAYFAB_GAMEID { get; set; } = BackendDefaults.TitleId;

    /// <summary>[0] e-mail, [1] display name, [2] and [3] spare, [4] password, [5] confirmation.</summary>
    public InputField?[] signUpFields = new InputField?[6];
    public InputField? loginEmail;
    public InputField? loginPassword;
    public InputField? resetPasswordEmail;
    public Button[] loginItems = [];
    public Button[] loginItemsFB = [];
    public Button[] logoutItems = [];
    public GameObject? loginPanel;
    public GameObject? signUpPanel;
    public GameObject? resetPasswordPanel;
    public GameObject? tournamentUI;
    public GameObject? LeaderboardUI;
    /// <summary>Message lines: [0] login form, [1] sign-up form, [2] recovery form.</summary>
    public Text?[] invalidInfoText = new Text?[3];
    /// <summary>[0] a failed recovery, [1] a sent one.</summary>
    public Color[] valTextClr = [new Color(1f, 0.45f, 0.4f), new Color(0.45f, 0.9f, 0.55f)];
    public string[] errorMsgs = [];
    public string PlayFabId = "";
    /// <summary>
    /// The screen's own lines for what happened to the account (a session that ended, a throttled
    /// sign-in, a refused name): one on the signed-out card, one on the signed-in one.
    /// </summary>
    public Text?[] accountNotices = [];

    public const string SessionEndedText = "Your session ended, please sign in again.";
    public const string NameTakenText = "That name is taken (or looks like one that is): choose another one.";
    public GameObject? waitingScreen;
    public Template? waitingScreenTemplate;

    private static IBackendClient Backend => BackendClient.Current;

    /// <summary>0 = e-mail and password, 1 = social network; written and flushed at once.</summary>
    public static int LoginMode
    {
        get => AccountPrefs.LoginMode;
        set => AccountPrefs.LoginMode = value;
    }

    protected override void Awake()
    {
        base.Awake();
        errorMsgs =
        [
            "required Fields can't be left empty!",
            "Email isn't in correct format",
            "Password should be atleast 6 characters!",
            "Password doesn't match",
            "Proceeding Now !",
        ];
        SetUpSharing();
    }

    protected override void Start()
    {
        defaultAvatar ??= PlayerInfo.Instance?.DefaultAvatar?.AvatarSprite;
        currentPos = 0;
        StartTask(AfterLoginSteps(false));
        Backend.TitleId = PLAYFAB_GAMEID;
        CollectLeaderboardRows();
        if (LoginMode != AccountPrefs.EmailLogin)
            InitNLogin();
        else
            LoginWithEmail(true);

        // The stored flag decides, so a returning player sees the board before the login answers.
        bool loggedIn = (Prefs.IsLoggedIn && LoginMode == AccountPrefs.EmailLogin) || FacebookLoggedIn;
        ShowBoard(loggedIn);
    }

    private static bool FacebookLoggedIn => FacebookManager.Instance is { } fb && fb.IsLoggedIn();

    /// <summary>A handler that arrives after the screen was left does nothing.</summary>
    private bool Gone => IsDestroyed;

    private void ShowBoard(bool loggedIn)
    {
        tournamentUI?.SetActive(loggedIn);
        LeaderboardUI?.SetActive(!loggedIn);
    }

    /// <summary>The automatic login (<paramref name="firstTime"/>) uses the stored account; otherwise the login form.</summary>
    public void LoginWithEmail(bool firstTime)
    {
        LoginMode = AccountPrefs.EmailLogin;
        if (firstTime && AccountPrefs.EmailAccount is { } stored)
        {
            // A locked keyring may wait on an unlock dialog: the screen goes on meanwhile.
            AccountPrefs.LoadPassword(Runtime, password =>
            {
                if (!Gone)
                    LoginWithEmail(stored, password ?? "", automatic: true);
            });
            return;
        }
        LoginWithEmail(loginEmail?.Text ?? "", loginPassword?.Text ?? "", automatic: false);
    }

    private void LoginWithEmail(string email, string password, bool automatic)
    {
        var request = new LoginWithEmailAddressRequest { TitleId = PLAYFAB_GAMEID, Email = email, Password = password };
        Backend.LoginWithEmailAddress(request, result =>
        {
            if (Gone)
                return;
            Log.Info("Got PlayFabID: " + result.PlayFabId);
            AccountPrefs.SaveEmailLogin(email, password);
            loginPanel?.SetActive(false);
            signUpPanel?.SetActive(false);
            Log.Info(result.NewlyCreated ? "new account" : "existing account");
            Prefs.IsLoggedIn = true;
            // An e-mail account is not the social one: its name and picture leave the card and the menu.
            if (!FacebookLoggedIn)
            {
                EditProfileUI.fbProfilePic = null;
                currPName = "";
            }
            ShowNotice("");
            StartTask(AfterLoginSteps(true));
        }, error =>
        {
            if (Gone)
                return;
            bool throttled = IsThrottled(error);
            ShowMessage(0, throttled ? TooManyAttempts(error) : "Email or Password isn't correct " + error.ErrorMessage);
            if (!automatic)
                return;
            if (Backend.IsClientLoggedIn && error.ErrorCode != BackendErrorCode.InvalidEmailOrPassword)
            {
                // Throttled or unanswered, but this run's session still stands: go on with it.
                StartTask(AfterLoginSteps(true));
                return;
            }
            if (error.ErrorCode == BackendErrorCode.InvalidEmailOrPassword && AccountPrefs.EmailAccount != null)
            {
                // The stored password no longer works: it was changed on another device.
                EndSession();
                return;
            }
            // A board shown on the stored flag would otherwise stay up with every button off.
            ShowBoard(false);
            if (throttled || error.ErrorCode == BackendErrorCode.ConnectionError)
                ShowNotice(throttled ? TooManyAttempts(error) : "The game server could not be reached; try again later.");
        });
    }

    /// <summary>Whether the backend refused a call for coming too often.</summary>
    public static bool IsThrottled(BackendError error) =>
        error.ErrorCode == BackendErrorCode.APIClientRequestRateLimitExceeded || error.HttpCode == 429;

    /// <summary>Whether the backend no longer knows this run's session (ended by a log-out or a password change elsewhere).</summary>
    public static bool IsSessionEnded(BackendError error) =>
        error.ErrorCode is BackendErrorCode.InvalidSessionTicket or BackendErrorCode.NotAuthenticated;

    /// <summary>"Too many attempts, try again in N minutes." with the wait the backend gave.</summary>
    public static string TooManyAttempts(BackendError error)
    {
        int minutes = Math.Max(1, (int)Math.Ceiling((error.RetryAfterSeconds ?? 60) / 60.0));
        return string.Create(CultureInfo.InvariantCulture, $"Too many attempts, try again in {minutes} {(minutes == 1 ? "minute" : "minutes")}.");
    }

    /// <summary>
    /// The session is gone on the server: the screen goes back to the signed-out card with the reason
    /// and every way to sign in again; the login form keeps the e-mail address.
    /// </summary>
    public void EndSession()
    {
        var email = AccountPrefs.EmailAccount;
        Logout_FB_PlayFab();
        if (email != null && loginEmail != null)
            loginEmail.Text = email;
        ShowNotice(SessionEndedText);
    }

    /// <summary>A fetch's error: a session that ended takes the screen back to the signed-out card; anything else is logged.</summary>
    private void FetchFailed(BackendError error, bool logged = false)
    {
        if (!logged)
            Log.Error(error.ErrorMessage);
        if (!Gone && IsSessionEnded(error) && Prefs.IsLoggedIn)
            EndSession();
    }

    private void ShowNotice(string text)
    {
        foreach (var label in accountNotices)
        {
            if (label == null)
                continue;
            label.Value = text;
            label.GameObject.SetActive(text.Length > 0);
        }
    }

    public void ShowLogin()
    {
        loginPanel?.SetActive(true);
        HideErrorMessageInStart();
    }

    public void ShowSignUp()
    {
        signUpPanel?.SetActive(true);
        HideErrorMessageInStart();
    }

    /// <summary>Hides every message line, empties the sign-up form and closes recovery; the login form keeps its text.</summary>
    public void HideErrorMessageInStart()
    {
        foreach (var label in invalidInfoText)
            label?.GameObject.SetActive(false);
        foreach (var field in signUpFields)
        {
            if (field != null)
                field.Text = "";
        }
        resetPasswordPanel?.SetActive(false);
    }

    /// <summary>Checks the sign-up form; the first failing check gives the message, and a passing form is sent.</summary>
    public void ValidateNewAccountCreation()
    {
        string email = FieldText(0), name = FieldText(1), password = FieldText(4), confirmation = FieldText(5);
        string message;
        if (name.Length == 0 || email.Length == 0 || password.Length == 0)
        {
            message = errorMsgs[0];
        }
        else if (!EmailPattern.IsMatch(email))
        {
            message = errorMsgs[1];
        }
        else if (new StringInfo(password).LengthInTextElements < MinPasswordLength)
        {
            message = errorMsgs[2];
        }
        else if (string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            message = errorMsgs[4];
            ContinueSignUp();
        }
        else
        {
            message = errorMsgs[3];
        }
        // Written after the request went out; its error handler may replace it later.
        ShowMessage(1, message);
    }

    private string FieldText(int i) => signUpFields.Length > i ? signUpFields[i]?.Text ?? "" : "";

    /// <summary>Registers the account, names it on the backend and logs in with it.</summary>
    public void ContinueSignUp()
    {
        string email = FieldText(0), password = FieldText(4), name = FieldText(1);
        // The name goes with the registration, so a name the backend refuses refuses the account
        // with it, and the player can try another name with the same address.
        var request = new RegisterPlayFabUserRequest { TitleId = PLAYFAB_GAMEID, Email = email, Password = password, DisplayName = name, RequireBothUsernameAndEmail = false };
        Backend.RegisterPlayFabUser(request, result =>
        {
            if (Gone)
                return;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Got PlayFabID: {0}", result.PlayFabId));
            PlayFabId = result.PlayFabId;
            AccountPrefs.SaveEmailLogin(email, password);
            // The login that follows waits for both updates: it replaces the registration's session,
            // and the updates still travel on that one.
            int pending = 2;
            void Answered()
            {
                if (--pending == 0 && !Gone)
                    LoginWithEmail(true);
            }
            Backend.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
                _ =>
                {
                    Log.Info("Title Display name updated successfully");
                    Answered();
                },
                e =>
                {
                    Log.Info("Title Display name updated error " + e.ErrorCode.ToString(CultureInfo.InvariantCulture));
                    if (!Gone && NameRefusal(e) is { } refusal)
                        ShowMessage(1, refusal);
                    Answered();
                });
            Prefs.PlayerName = name;
            Log.Info("Name: " + name);
            var data = new UpdateUserDataRequest { Data = new() { [TheNameKey] = name }, Permission = UserDataPermission.Public };
            Backend.UpdateUserData(data,
                _ =>
                {
                    Log.Info("Data updated successfull ");
                    Prefs.IsLoggedIn = true;
                    Answered();
                },
                e =>
                {
                    Log.Info("Data updated error " + e.ErrorMessage);
                    Answered();
                });
        }, error =>
        {
            if (Gone)
                return;
            ShowMessage(1, NameRefusal(error) ?? (IsThrottled(error) ? TooManyAttempts(error) : error.ErrorCode switch
            {
                BackendErrorCode.EmailAddressNotAvailable => "Email address isn't available!",
                BackendErrorCode.InvalidEmailAddress => "Email address is invalid!",
                _ => error.ErrorMessage,
            }));
        });
    }

    /// <summary>What the player reads when the backend refuses a display name; null for any other error.</summary>
    public static string? NameRefusal(BackendError error)
    {
        if (error.ErrorCode == BackendErrorCode.NameNotAvailable)
            return NameTakenText;
        if (error.ErrorCode == BackendErrorCode.InvalidParams && error.ErrorDetails is { } details && details.TryGetValue("DisplayName", out var why) && why.Length > 0)
            return "That name can't be used: " + why[0] + ".";
        return null;
    }

    public void ShowResetPassword()
    {
        if (resetPasswordEmail != null)
            resetPasswordEmail.Text = "";
        invalidInfoText[2]?.GameObject.SetActive(false);
        resetPasswordPanel?.SetActive(true);
    }

    /// <summary>Asks for the recovery e-mail once the address has the right form.</summary>
    public void ResetPassword()
    {
        invalidInfoText[2]?.GameObject.SetActive(false);
        string email = resetPasswordEmail?.Text ?? "";
        if (!EmailPattern.IsMatch(email))
        {
            ShowMessage(2, "Email isn't in correct Format", valTextClr[0]);
            return;
        }
        Backend.SendAccountRecoveryEmail(new SendAccountRecoveryEmailRequest { TitleId = PLAYFAB_GAMEID, Email = email },
            () =>
            {
                if (!Gone)
                    ShowMessage(2, "Email sent for account recovery!", valTextClr[1]);
            },
            error =>
            {
                if (!Gone)
                    ShowMessage(2, IsThrottled(error) ? TooManyAttempts(error) : "The provided email doesn't exist!", valTextClr[0]);
            });
    }

    private void ShowMessage(int line, string text, Color? color = null)
    {
        if (invalidInfoText.Length <= line || invalidInfoText[line] is not { } label)
            return;
        label.Value = text;
        if (color is { } c)
            label.Color = c;
        label.GameObject.SetActive(true);
    }

    /// <summary>Runs after every login and log-out: the fetches, then which buttons may be pressed.</summary>
    public IEnumerator AfterLoginSteps(bool login)
    {
        Log.Info("Going to run the functions");
        UpdateTournamentTimer();
        GetStatistics();
        GetUserData();
        GetPosInLeaderBoard();
        foreach (var button in logoutItems)
            button.Interactable = !login;
        foreach (var button in loginItemsFB)
        {
            if (login)
                ShowBoard(true);
            button.Interactable = LoginMode == AccountPrefs.FacebookLogin && login;
        }
        foreach (var button in loginItems)
            button.Interactable = login;
        yield return Wait.Frame;
    }

    /// <summary>Copies the display name kept on the backend into the profile.</summary>
    public void GetUserData()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        Backend.GetUserData(new GetUserDataRequest(), result =>
        {
            Log.Info("Got user data:");
            if (result.Data is not { } data || !data.TryGetValue(TheNameKey, out var record) || record.Value is null)
            {
                Log.Info("No Ancestor");
                return;
            }
            Log.Info("Ancestor: " + record.Value);
            Prefs.PlayerName = record.Value;
            if (!Gone)
                AccountRefreshed?.Invoke();
        }, error =>
        {
            Log.Error("Got error retrieving user data: " + error.GenerateErrorReport());
            FetchFailed(error, logged: true);
        });
    }

    /// <summary>
    /// Signs out here and on the server and forgets the stored account; the profile, coins and items
    /// stay. The forms come back at once, so the player can sign in again without leaving the screen.
    /// </summary>
    public void Logout_FB_PlayFab()
    {
        AccountPrefs.Logout();
        // Nothing of this account stays on the card for the next one.
        totalWins = 0;
        currPName = "";
        ShowNotice("");
        if (FacebookManager.Instance is { } fb && fb.IsInitialized && fb.IsLoggedIn())
            fb.Logout();
        Backend.Logout(() => Log.Info("Signed out of the backend"), e => Log.Error("Signing out of the backend failed: " + e.GenerateErrorReport()));
        StartTask(AfterLoginSteps(false));
        ShowBoard(false);
        AccountRefreshed?.Invoke();
    }

    public void GotoMainMenu()
    {
        playBtnSound();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void playBtnSound() => Sounds.Click();

    private void RemoveWaitingScreen()
    {
        if (waitingScreen != null)
        {
            Destroy(waitingScreen);
            waitingScreen = null;
        }
    }
}
