using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The social-network sign-in. No client is set up yet: initialising completes at once, nobody is ever
/// signed in, and a request for the name and picture reports failure (on the next frame, as a real
/// answer would arrive). The shared profile picture stays empty.
/// </summary>
public sealed class FacebookManager : SingletonBehavior<FacebookManager>
{
    public const string USERNAME_QUERY = "/me?fields=name";
    public const string PROFILE_PIC_QUERY = "/me/picture?type=square&width=512&height=512";
    public const string NotAvailable = "Signing in with the social network is not available yet.";

    public Action<string?, Texture?>? DataSuccessCallback;
    public Action<string>? DataFailureCallback;
    public string userId = "";
    public string? username;
    public Texture? profilePic;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The access token of the signed-in user; none while nobody is signed in.</summary>
    public string? AccessToken => null;

    /// <summary>Sets the client up and then runs <paramref name="onInitComplete"/>.</summary>
    public void Init(Action? onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Signs in and fetches the name and picture; without a client this always fails.</summary>
    public void RequestData(Action<string?, Texture?>? successCallback, Action<string>? failureCallback)
    {
        DataSuccessCallback = successCallback;
        DataFailureCallback = failureCallback;
        if (failureCallback == null)
            return;
        if (Runtime.Current is { } runtime)
            runtime.MainThread.Post(() => failureCallback(NotAvailable));
        else
            failureCallback(NotAvailable);
    }

    public bool IsLoggedIn() => false;

    public void Logout() { }
}
