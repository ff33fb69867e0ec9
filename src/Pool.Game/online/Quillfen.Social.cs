using System.Collections;
using Pool.Engine;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Tarnwick;

/// <summary>The social-network login: the network signs the player in, then the backend logs in with its token.</summary>
public sealed partial class Quillfen
{
    public const string getUserPicName = "me?fields=id,name,picture.height(128)";
    public const string title = "Quillfen";
    public const string message = "This is a Demo!";

    /// <summary>The social-network name last fetched; the tournament card shows it while signed in there.</summary>
    public string currPName = "";
    public Uri? fbShareURI;
    public Uri? fbSharePicURI;
    public List<string> readPermission = [];

    /// <summary>The link a share posts and the picture shown with it (settings).</summary>
    public static string SHARE_URL_STRING => FB.Client.Settings.ShareUrl.ToString();
    public static string SHARE_PIC_STRING => FB.Client.Settings.SharePicUrl.ToString();

    private void SetUpSharing()
    {
        fbShareURI = new Uri(SHARE_URL_STRING);
        fbSharePicURI = new Uri(SHARE_PIC_STRING);
        readPermission = ["public_profile", "email"];
    }

    /// <summary>Copies the social-network name and picture address to the backend account.</summary>
    public void GetRequiredDataFBAndSetOnPlayFab() => FB.API(getUserPicName, HttpMethod.Get, result =>
    {
        if (result.Error.Length == 0 && !result.Cancelled)
        {
            currPName = result.ResultDictionary.TryGetValue("name", out var name) ? name as string ?? "" : "";
            // The network's names run to 64 characters, the board's to 25, without what draws nothing.
            var fitted = DisplayNames.Fit(currPName);
            Prefs.PlayerName = fitted ?? currPName;
            Log.Info("name: " + currPName);
            string url = result.ResultDictionary.TryGetValue("picture", out var p) && p is IDictionary<string, object?> picture
                && picture.TryGetValue("data", out var d) && d is IDictionary<string, object?> data
                && data.TryGetValue("url", out var u) && u is string text ? text : "";
            Backend.UpdateAvatarUrl(new UpdateAvatarUrlRequest { ImageUrl = url },
                () => Log.Info("PICTURE UPDATED"), _ => Log.Info("Failed to Update Picture"));
            if (fitted == null)
                ShowNotice("Your social network name can't be shown on the board: it needs 3 letters or more.");
            else
                Rename(fitted);
        }
        Log.Info(result.RawResult);
    });

    private void Rename(string fitted)
    {
        var rename = new UpdateUserTitleDisplayNameRequest { DisplayName = fitted };
        Backend.UpdateUserTitleDisplayName(rename,
            _ => Log.Info("NAME UPDATED " + rename.DisplayName), e =>
            {
                Log.Info(e.ErrorMessage);
                if (!Gone && NameRefusal(e) is { } refusal)
                    ShowNotice("Your name on the board: " + refusal);
            });
    }

    /// <summary>Copies the social-network e-mail address to the backend as the contact address; none is the empty text.</summary>
    public void SetUserMailFromFB_ForPlayFabAccount() => FB.API("me?fields=email", HttpMethod.Get, result =>
    {
        string email = result.ResultDictionary.TryGetValue("email", out var e) ? e as string ?? "" : "";
        Backend.AddOrUpdateContactEmail(new AddOrUpdateContactEmailRequest { EmailAddress = email },
            () => Log.Info("Successfully Stored Email"), error => Log.Info("Failed To Store Value " + error.ErrorMessage));
    }, new Dictionary<string, string>());

    /// <summary>Shares the game's link; signed out of the network, nothing happens.</summary>
    public void ShareOnFacebook()
    {
        if (!FacebookLoggedIn || fbShareURI == null || fbSharePicURI == null)
            return;
        FB.ShareLink(fbShareURI, title, message, fbSharePicURI, result => Log.Info(result.RawResult));
    }

    /// <summary>Invites friends; signed out, it starts the social sign-in instead.</summary>
    public void InviteFriends()
    {
        if (!FacebookLoggedIn)
        {
            InitNLogin();
            return;
        }
        FB.AppRequest(message, title, result => Log.Info(result.RequestId));
    }

    public void InitNLogin()
    {
        var fb = FacebookManager.Instance;
        if (fb == null)
        {
            Log.Error("Facebook Auth Failed: the social network is not set up");
            return;
        }
        if (fb.IsInitialized)
        {
            OnFacebookInitialized();
            return;
        }
        Log.Info("Initializing Facebook...");
        fb.Init(OnFacebookInitialized);
    }

    private void OnFacebookInitialized()
    {
        if (Gone)
            return;
        Log.Info("Logging with Facebook...");
        StartTask(WaitForASecBeforeLogin());
    }

    private IEnumerator WaitForASecBeforeLogin()
    {
        Prefs.IsLoggedIn = true;
        yield return Wait.Seconds(1f);
        if (FacebookLoggedIn)
        {
            PostLoginStepsFB();
            yield break;
        }
        // The overlay goes up before the request, so an answer that comes at once still takes it down.
        if (waitingScreenTemplate != null)
            waitingScreen = Instantiate(waitingScreenTemplate);
        FacebookManager.Instance?.RequestData(RequestData_OnSuccess, RequestData_OnFailure);
    }

    public void RequestData_OnSuccess(string? username, Texture? picture)
    {
        if (Gone)
            return;
        if (picture != null)
            EditProfileUI.fbProfilePic = new Sprite(picture, 100f, System.Numerics.Vector2.Zero, name: "Profile picture");
        if (username != null)
            currPName = username;
        Log.Info("Social sign-in completed; logging in to the backend");
        PostLoginStepsFB();
        RemoveWaitingScreen();
    }

    public void RequestData_OnFailure(string error)
    {
        Log.Error("Facebook Auth Failed: " + error);
        if (!Gone)
            RemoveWaitingScreen();
    }

    private void PostLoginStepsFB()
    {
        string token = FacebookManager.Instance?.AccessToken ?? "";
        Backend.LoginWithFacebook(new LoginWithFacebookRequest { TitleId = PLAYFAB_GAMEID, AccessToken = token, CreateAccount = true }, _ =>
        {
            if (Gone)
                return;
            LoginMode = AccountPrefs.FacebookLogin;
            StartTask(AfterLoginSteps(true));
            GetRequiredDataFBAndSetOnPlayFab();
        }, error =>
        {
            Log.Info("Failed to Login With Facebook");
            if (Gone)
                return;
            // The network signed the player in, but the game server did not take it: say so.
            ShowBoard(Backend.IsClientLoggedIn);
            ShowNotice(IsThrottled(error) ? TooManyAttempts(error) : "The game server did not accept the social sign-in: " + error.ErrorMessage);
        });
    }
}
