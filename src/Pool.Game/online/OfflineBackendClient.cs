/*
 * Stands in for the backend when there is no server, calling the handler before the method returns
 * instead of later. Requests are never read: each goes straight to onError with the shared
 * NoServer error, while Logout alone reports success. Every request method is virtual, so a
 * derived client can answer some calls and leave the rest refused.
 */
namespace Pool.Game.Online;

/// <summary>
/// A backend client with no server: never signed in, every request refused at once. Tests derive
/// from it to answer only the calls they care about.
/// </summary>
public class OfflineBackendClient : IBackendClient
{
    /// <summary>
    /// One instance serves every refusal, so handlers should treat it as read-only. The name is
    /// derived from the same code, which keeps the two in agreement.
    /// </summary>
    protected static readonly BackendError NoServer = new()
    {
        Error = BackendErrorCode.NameOf(BackendErrorCode.ConnectionError),
        ErrorCode = BackendErrorCode.ConnectionError,
        ErrorMessage = "The online services are not available.",
    };

    /// <summary>
    /// Quillfen checks this before its board, statistics and user-data fetches, so false stops them
    /// before any request. A derived client must return true for its answers to those calls to be
    /// reached.
    /// </summary>
    public virtual bool IsClientLoggedIn => false;

    public string TitleId { get; set; } = BackendDefaults.TitleId;

    /// <summary>
    /// The handler runs inside this call, so a caller must have its state ready beforehand.
    /// </summary>
    public virtual void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void AddOrUpdateContactEmail(AddOrUpdateContactEmailRequest request, Action onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError) => onError(NoServer);

    public virtual void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    /// <summary>
    /// An override should number Position from 0, because the large board adds 1: position 0 shows
    /// as rank 1.
    /// </summary>
    public virtual void GetLeaderboard(GetLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) => onError(NoServer);

    /// <summary>
    /// There is no server session to end, so signing out succeeds and onError is never called.
    /// </summary>
    public virtual void Logout(Action onSuccess, Action<BackendError> onError) => onSuccess();

    public virtual void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) => onError(NoServer);
}
