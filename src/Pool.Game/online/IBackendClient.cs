namespace Pool.Game.Online;

/// <summary>
/// What the game asks of the online backend. Every request is asynchronous: exactly one of its two
/// handlers runs later, on the game's main thread. Callers test <see cref="IsClientLoggedIn"/>
/// first and otherwise send nothing; nothing is retried or queued.
/// </summary>
public interface IBackendClient
{
    /// <summary>True once a sign-in (or registration) of this run has succeeded.</summary>
    bool IsClientLoggedIn { get; }

    /// <summary>
    /// The title id that sign-in, registration and recovery carry; set once when the tournament
    /// screen starts. Starts as the configured one (<see cref="BackendSettings.TitleId"/>).
    /// </summary>
    string TitleId { get; set; }

    void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);

    /// <summary>Creates the account and signs it in.</summary>
    void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> onSuccess, Action<BackendError> onError);

    void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action onSuccess, Action<BackendError> onError);

    void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError);

    void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError);

    void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError);

    void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action onSuccess, Action<BackendError> onError);

    void AddOrUpdateContactEmail(AddOrUpdateContactEmailRequest request, Action onSuccess, Action<BackendError> onError);

    /// <summary>Adds to the player's statistics (the tournament's "Leaderboard" sums).</summary>
    void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError);

    /// <summary>Runs one of the server's own functions (<see cref="ServerFunctions"/>); a backend without them answers an error.</summary>
    void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onSuccess, Action<BackendError> onError) =>
        onError(new BackendError { HttpCode = 400, Error = BackendErrorCode.NameOf(BackendErrorCode.CloudScriptNotFound), ErrorCode = BackendErrorCode.CloudScriptNotFound, ErrorMessage = "This backend has no server functions" });

    void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError);

    void GetLeaderboard(GetLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);

    /// <summary>Ends the session on the server too; the client is signed out at once, whatever the answer.</summary>
    void Logout(Action onSuccess, Action<BackendError> onError);

    void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError);
}
