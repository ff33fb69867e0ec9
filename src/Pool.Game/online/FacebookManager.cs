using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The social-network sign-in. No client is set up yet, so nobody is ever signed in, no request is
/// answered and the shared profile picture stays empty.
/// </summary>
public sealed class FacebookManager : SingletonBehavior<FacebookManager>
{
    public const string USERNAME_QUERY = "/me?fields=name";
    public const string PROFILE_PIC_QUERY = "/me/picture?type=square&width=512&height=512";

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

    /// <summary>The client is not set up, so the request stops before calling either handler.</summary>
    public void RequestData(Action<string?, Texture?>? successCallback, Action<string>? failureCallback)
    {
        DataSuccessCallback = successCallback;
        DataFailureCallback = failureCallback;
    }

    public bool IsLoggedIn() => false;

    public void Logout() { }
}
