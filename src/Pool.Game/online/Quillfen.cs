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
            var game = Runtime;
            AccountPrefs.LoadPasswordAsync().ContinueWith(t => game.MainThread.Post(() =>
            {
                if (!Gone)
#pragma warning disable RS0030 // the task has ended: this only reads its answer
                    LoginWithEmail(stored, t.Result ?? "");
#pragma warning restore RS0030
            }), System.Threading.Tasks.TaskScheduler.Default);
            return;
        }
        LoginWithEmail(loginEmail?.Text ?? "", loginPassword?.Text ?? "");
    }

    private void LoginWithEmail(string email, string password)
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
            StartTask(AfterLoginSteps(true));
        }, error =>
        {
            if (Gone)
                return;
            ShowMessage(0, "Email or Password isn't correct " + error.ErrorMessage);
            // A board shown on the stored flag would otherwise stay up with every button off.
            if (!Backend.IsClientLoggedIn)
                ShowBoard(false);
        });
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
        var request = new RegisterPlayFabUserRequest { TitleId = PLAYFAB_GAMEID, Email = email, Password = password, RequireBothUsernameAndEmail = false };
        Backend.RegisterPlayFabUser(request, result =>
        {
            if (Gone)
                return;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Got PlayFabID: {0}", result.PlayFabId));
            PlayFabId = result.PlayFabId;
            AccountPrefs.SaveEmailLogin(email, password);
            Backend.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
                _ => Log.Info("Title Display name updated successfully"),
                e => Log.Info("Title Display name updated error " + e.ErrorCode.ToString(CultureInfo.InvariantCulture)));
            Prefs.PlayerName = name;
            Log.Info("Name: " + name);
            var data = new UpdateUserDataRequest { Data = new() { [TheNameKey] = name }, Permission = UserDataPermission.Public };
            Backend.UpdateUserData(data,
                _ =>
                {
                    Log.Info("Data updated successfull ");
                    Prefs.IsLoggedIn = true;
                },
                e => Log.Info("Data updated error " + e.ErrorMessage));
            LoginWithEmail(true);
        }, error =>
        {
            if (Gone)
                return;
            ShowMessage(1, error.ErrorCode switch
            {
                BackendErrorCode.EmailAddressNotAvailable => "Email address isn't available!",
                BackendErrorCode.InvalidEmailAddress => "Email address is invalid!",
                _ => error.ErrorMessage,
            });
        });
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
            _ =>
            {
                if (!Gone)
                    ShowMessage(2, "The provided email doesn't exist!", valTextClr[0]);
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
        }, error => Log.Error("Got error retrieving user data: " + error.GenerateErrorReport()));
    }

    /// <summary>
    /// Signs out here and on the server and forgets the stored account; the profile, coins and items
    /// stay. The forms come back at once, so the player can sign in again without leaving the screen.
    /// </summary>
    public void Logout_FB_PlayFab()
    {
        AccountPrefs.Logout();
        if (FacebookManager.Instance is { } fb && fb.IsInitialized && fb.IsLoggedIn())
            fb.Logout();
        Backend.Logout(() => Log.Info("Signed out of the backend"), e => Log.Error("Signing out of the backend failed: " + e.GenerateErrorReport()));
        StartTask(AfterLoginSteps(false));
        ShowBoard(false);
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
