namespace Pool.Game.Online;

/// <summary>
/// The backend client of the game running on this thread (<see cref="GameContext.Backend"/>). The desktop
/// host sets the HTTP one at start-up; until then (and in tests that set nothing) it is the offline one,
/// which is never signed in.
/// </summary>
public static class BackendClient
{
    public static IBackendClient Current { get => GameContext.Current.Backend; set => GameContext.Current.Backend = value; }
}
