namespace Pool.Game.Online;

/// <summary>
/// The backend client the game uses. The desktop host sets the HTTP one at start-up; until then
/// (and in tests that set nothing) it is the offline one, which is never signed in.
/// </summary>
public static class BackendClient
{
    public static IBackendClient Current { get; set; } = new OfflineBackendClient();
}
