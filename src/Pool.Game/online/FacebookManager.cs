using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The social network for the whole run: initialises the client when the app starts and, on request,
/// signs the player in with read permissions and fetches the name and the profile picture. While the
/// sign-in page is in front, game time stands still.
/// </summary>
public sealed class FacebookManager : SingletonBehavior<FacebookManager>
{
    public const string USERNAME_QUERY = "/me?fields=name";
    public const string PROFILE_PIC_QUERY = "/me/picture?type=square&width=512&height=512";
    public const string LoginFailed = "Facebook login failed/cancelled.";
    public static readonly string[] ReadPermissions = ["public_profile", "email"];

    public Action<string?, Texture?>? DataSuccessCallback;
    public Action<string>? DataFailureCallback;
    public string userId = "";
    public string? username;
    public Texture? profilePic;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        if (FB.IsInitialized)
            FB.ActivateApp();
        else
            FB.Init(InitCallback, OnHideGame);
    }

    public bool IsInitialized => FB.IsInitialized;

    /// <summary>The signed-in user's token text, or none.</summary>
    public string? AccessToken => FB.IsLoggedIn ? Online.AccessToken.CurrentAccessToken?.TokenString : null;

    /// <summary>Initialises the client (once), then runs <paramref name="onInitComplete"/>.</summary>
    public void Init(Action? onInitComplete) => FB.Init(() =>
    {
        InitCallback();
        onInitComplete?.Invoke();
    }, OnHideGame);

    private void InitCallback()
    {
        if (FB.IsInitialized)
            FB.ActivateApp();
        else
            Log.Info("Failed to Initialize the Facebook SDK");
    }

    /// <summary>The game stands still while the sign-in page hides it.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    /// <summary>Signs in, then fetches the name and the picture; the callbacks replace earlier ones.</summary>
    public void RequestData(Action<string?, Texture?>? successCallback, Action<string>? failureCallback)
    {
        DataSuccessCallback = successCallback;
        DataFailureCallback = failureCallback;
        if (!FB.IsInitialized)
            return;
        FB.LogInWithReadPermissions(ReadPermissions, login =>
        {
            if (login.Error.Length > 0 || login.Cancelled)
            {
                DataFailureCallback?.Invoke(LoginFailed);
                return;
            }
            userId = login.AccessToken?.UserId ?? "";
            if (FB.IsLoggedIn)
                FB.API(USERNAME_QUERY, HttpMethod.Get, OnName);
        });
    }

    private void OnName(FBGraphResult result)
    {
        if (result.Error.Length > 0 || result.Cancelled)
        {
            DataFailureCallback?.Invoke(result.Error);
            return;
        }
        username = result.ResultDictionary.TryGetValue("name", out var name) ? name as string : null;
        if (FB.IsLoggedIn)
            FB.API(PROFILE_PIC_QUERY, HttpMethod.Get, OnPicture);
    }

    private void OnPicture(FBGraphResult result)
    {
        if (result.Error.Length > 0 || result.Cancelled)
        {
            DataFailureCallback?.Invoke(result.Error);
            return;
        }
        profilePic = result.Texture;
        DataSuccessCallback?.Invoke(username, profilePic);
    }

    public bool IsLoggedIn() => FB.IsInitialized && FB.IsLoggedIn;

    public void Logout()
    {
        if (FB.IsInitialized && FB.IsLoggedIn)
            FB.LogOut();
    }
}
