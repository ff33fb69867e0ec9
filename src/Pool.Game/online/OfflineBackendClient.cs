namespace Pool.Game.Online;

/// <summary>A backend client with no account: never signed in, every request refused.</summary>
public sealed class OfflineBackendClient : IBackendClient
{
    public bool IsClientLoggedIn => false;

    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<string> onError) =>
        onError("Not signed in to the backend.");
}
