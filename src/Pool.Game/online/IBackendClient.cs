namespace Pool.Game.Online;

/// <summary>
/// What the game asks of the online backend. Every request is asynchronous: exactly one of its two
/// handlers runs later, on the game's main thread. Requests after a login need a signed-in client;
/// callers test <see cref="IsClientLoggedIn"/> first and otherwise send nothing.
/// </summary>
public interface IBackendClient
{
    bool IsClientLoggedIn { get; }

    /// <summary>The title the requests are made for; set once when the tournament screen starts.</summary>
    string TitleId { get; set; }

    void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Registers an e-mail account without a user name; success leaves the client signed in.</summary>
    void RegisterPlayFabUser(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError);

    void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Ends the session on the server too; afterwards the client is signed out whatever the answer.</summary>
    void Logout(Action onSuccess, Action<BackendError> onError);

    void UpdateUserTitleDisplayName(string displayName, Action onSuccess, Action<BackendError> onError);

    void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action onSuccess, Action<BackendError> onError);

    /// <summary>All of the player's user data.</summary>
    void GetUserData(Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError);

    /// <summary>Sets the player's statistics; exactly one of the two handlers runs, on the main thread.</summary>
    void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<string> onError);

    /// <summary>All of the player's statistics.</summary>
    void GetPlayerStatistics(Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError);

    /// <summary>The board from <paramref name="startPosition"/>, with each row's display name and picture address.</summary>
    void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);

    void GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);
}
