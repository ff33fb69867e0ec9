namespace Pool.Game.Online;

/// <summary>A backend client with no account: never signed in, every request refused.</summary>
public sealed class OfflineBackendClient : IBackendClient
{
    private static readonly BackendError Offline = new(BackendError.NotAuthenticated, "Not signed in to the backend.");

    public bool IsClientLoggedIn => false;

    public string TitleId { get; set; } = "";

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) => onError(Offline);

    public void RegisterPlayFabUser(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) => onError(Offline);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) => onError(Offline);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) => onError(Offline);

    public void Logout(Action onSuccess, Action<BackendError> onError) => onSuccess();

    public void UpdateUserTitleDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) => onError(Offline);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action onSuccess, Action<BackendError> onError) => onError(Offline);

    public void GetUserData(Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) => onError(Offline);

    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<string> onError) =>
        onError(Offline.Message);

    public void GetPlayerStatistics(Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError) => onError(Offline);

    public void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        onError(Offline);

    public void GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        onError(Offline);
}
