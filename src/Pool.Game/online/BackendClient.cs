namespace Pool.Game.Online;

/// <summary>
/// The backend client the game uses. Until an account client is set up it is the offline one,
/// which is never signed in, so nothing is ever sent.
/// </summary>
public static class BackendClient
{
    public static IBackendClient Current { get; set; } = new OfflineBackendClient();
}
