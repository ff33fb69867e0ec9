using System.Collections;
using Pool.Engine;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Tarnwick;

/// <summary>The social-network login: the network signs the player in, then the backend logs in with its token.</summary>
public sealed partial class Quillfen
{
    /// <summary>The social-network name last fetched; the tournament card shows it while signed in there.</summary>
    public string currPName = "";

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
        Log.Info("Facebook authentication completed; logging in to the backend");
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
        }, _ => Log.Info("Failed to Login With Facebook"));
    }
}
