namespace Pool.Game.Online;

/// <summary>
/// What the game asks of the online backend. Every request first needs a signed-in client; without
/// one the caller sends nothing.
/// </summary>
public interface IBackendClient
{
    bool IsClientLoggedIn { get; }

    /// <summary>Sets the player's statistics; exactly one of the two handlers runs, on the main thread.</summary>
    void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<string> onError);
}
