namespace Pool.Game.Online;

/// <summary>
/// The backend client of the game running on this thread (<see cref="GameContext.Backend"/>). Until an
/// account client is set up it is the offline one, which is never signed in, so nothing is ever sent.
/// </summary>
public static class BackendClient
{
    public static IBackendClient Current { get => GameContext.Current.Backend; set => GameContext.Current.Backend = value; }
}
