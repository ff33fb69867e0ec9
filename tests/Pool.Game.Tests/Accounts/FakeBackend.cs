/*
 * Requests pass through Answer, which logs the call's name at once and posts the work to the
 * running game's main-thread queue. When a frame drains the queue, the work runs and either its
 * result goes to the success callback or a thrown Refused becomes an error for the other one.
 * Current holds the signed-in account and is the state most requests depend on, through Me. Tests
 * seed accounts with Add, may set Current with SignIn, and read Calls and Posted afterwards. A
 * Runtime must exist before any request is made.
 */
using Pool.Engine;
using Pool.Game.Online;

namespace Pool.Game.Tests.Accounts;

/// <summary>
/// A backend in memory with the real one's rules: accounts by e-mail, the summed tournament statistic
/// ranked high to low, a reset time. Answers come on a later frame through the game's main-thread
/// queue, as network answers do.
/// </summary>
public sealed class FakeBackend : IBackendClient
{
    /// <summary>
    /// Tests and backend share these objects, so a change made through a test's reference shows in
    /// the next answer.
    /// </summary>
    public sealed class Account
    {
        public string Id = "", Email = "", Password = "", DisplayName = "", AvatarUrl = "";
        public int Wins;
        public Dictionary<string, UserDataRecord> Data = [];
    }

    public List<Account> Accounts { get; } = [];
    /// <summary>
    /// Sent along with both kinds of leaderboard answer; null means no reset time is given.
    /// </summary>
    public DateTime? NextReset { get; set; } = new DateTime(2030, 1, 7, 0, 0, 0, DateTimeKind.Utc);
    public Account? Current { get; private set; }
    /// <summary>
    /// Names in the order the requests were made, including those refused later.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Filled when a statistics update is carried out, so a refused one adds nothing here.
    /// </summary>
    public List<StatisticUpdate> Posted { get; } = [];
    public bool IsClientLoggedIn => Current != null;
    public string TitleId { get; set; } = "";

    /// <summary>
    /// The id comes from the count, so the first account is P1 and the third P3; removing accounts
    /// could make ids repeat. It neither checks for a duplicate e-mail nor signs the account in.
    /// </summary>
    public Account Add(string email, string password, string name = "", int wins = 0, string avatarUrl = "")
    {
        var a = new Account { Id = "P" + (Accounts.Count + 1), Email = email, Password = password, DisplayName = name, Wins = wins, AvatarUrl = avatarUrl };
        Accounts.Add(a);
        return a;
    }

    /// <summary>Signs in at once, as if a login had succeeded earlier in the run.</summary>
    public void SignIn(Account account) => Current = account;

    /// <summary>
    /// Lets work deep inside a request end it with a backend error. Answer catches it, so it must
    /// be thrown only from work passed to Answer.
    /// </summary>
    private sealed class Refused(int code, string message) : Exception(message)
    {
        public BackendError Error { get; } = new() { ErrorCode = code, Error = BackendErrorCode.NameOf(code), ErrorMessage = message };
    }

    /// <summary>
    /// Runs the work when the queue is drained, not when the request is made, so it sees the
    /// accounts and session as they are by then. Exceptions other than Refused are not turned into
    /// backend errors.
    /// </summary>
    private void Answer<T>(string call, Func<T> work, Action<T> ok, Action<BackendError> err)
    {
        Calls.Add(call);
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no game to answer");
        runtime.MainThread.Post(() =>
        {
            T value;
            try
            {
                value = work();
            }
            catch (Refused e)
            {
                err(e.Error);
                return;
            }
            // Called outside the try block, so an exception from the success callback cannot lead
            // to the error callback as well.
            ok(value);
        });
    }

    /// <summary>
    /// Throws when nobody is signed in. Read it inside the work and not before calling Answer, or
    /// the refusal would escape to the caller as an exception.
    /// </summary>
    private Account Me => Current ?? throw new Refused(BackendErrorCode.NotAuthenticated, "Must be logged in to call this method");

    public void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(LoginWithEmailAddress), () =>
        {
            // Both fields must match exactly, including case. A failed login throws before Current
            // is set, so an earlier session stays.
            var a = Accounts.Find(x => x.Email == request.Email && x.Password == request.Password)
                ?? throw new Refused(BackendErrorCode.InvalidEmailOrPassword, "Invalid email address or password");
            Current = a;
            return new LoginResult { PlayFabId = a.Id, SessionTicket = "t" + a.Id };
        }, onSuccess, onError);

    public void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(RegisterPlayFabUser), () =>
        {
            // A null address gives null here, which is not true, and is refused like one without
            // an @.
            if (request.Email?.Contains('@') != true)
                throw new Refused(BackendErrorCode.InvalidEmailAddress, "Invalid email address");
            if (Accounts.Any(x => x.Email == request.Email))
                throw new Refused(BackendErrorCode.EmailAddressNotAvailable, "Email address not available");
            // Registering also signs the new account in. It starts with no display name and no
            // wins; the name takes a separate request.
            Current = Add(request.Email, request.Password ?? "");
            return new RegisterPlayFabUserResult { PlayFabId = Current.Id, SessionTicket = "t" + Current.Id };
        }, onSuccess, onError);

    /// <summary>
    /// Succeeds for any address, known or not, and needs no session. The 0 is there because Answer
    /// needs a value to pass on.
    /// </summary>
    public void SendAccountRecoveryEmail(SendAccountRecoveryEmailRequest request, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(SendAccountRecoveryEmail), () => 0, _ => onSuccess(), onError);

    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer<LoginResult>(nameof(LoginWithFacebook), () => throw new Refused(BackendErrorCode.InvalidFacebookToken, "Invalid Facebook token"), onSuccess, onError);

    public void Logout(Action onSuccess, Action<BackendError> onError)
    {
        // The session ends at once and only the answer waits. A request still queued from before,
        // such as GetUserData, is therefore refused when its turn comes.
        Current = null;
        Answer(nameof(Logout), () => 0, _ => onSuccess(), onError);
    }

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateUserTitleDisplayName), () =>
        {
            Me.DisplayName = request.DisplayName ?? "";
            return new UpdateUserTitleDisplayNameResult();
        }, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateUserData), () =>
        {
            // Merges key by key: named entries are replaced, others stay, and null data changes
            // nothing. A missing permission becomes Private.
            foreach (var (k, v) in request.Data ?? [])
                Me.Data[k] = new UserDataRecord { Value = v, Permission = request.Permission ?? UserDataPermission.Private };
            return new UpdateUserDataResult();
        }, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetUserData), () => new GetUserDataResult { Data = new(Me.Data) }, onSuccess, onError);

    public void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateAvatarUrl), () => Me.AvatarUrl = request.ImageUrl ?? "", _ => onSuccess(), onError);

    /// <summary>
    /// Stores nothing; reading Me just makes the request fail when nobody is signed in.
    /// </summary>
    public void AddOrUpdateContactEmail(AddOrUpdateContactEmailRequest request, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(AddOrUpdateContactEmail), () => Me, _ => onSuccess(), onError);

    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdatePlayerStatistics), () =>
        {
            // Read before anything is recorded, so a refused update leaves Posted untouched.
            var me = Me;
            Posted.AddRange(statistics);
            // Adds up the values whatever statistic they name: 4 wins with updates of 2 and 1
            // become 7.
            return me.Wins += statistics.Sum(s => s.Value);
        }, _ => onSuccess(), onError);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetPlayerStatistics), () => new GetPlayerStatisticsResult { Statistics = [new StatisticValue { StatisticName = "Leaderboard", Value = Me.Wins }] },
            onSuccess, onError);

    /// <summary>
    /// Built anew for each request, so it reflects the latest wins. Ties are broken by id as text,
    /// which puts P10 before P2, and positions count from 0.
    /// </summary>
    private List<PlayerLeaderboardEntry> Board() => Accounts.OrderByDescending(a => a.Wins).ThenBy(a => a.Id, StringComparer.Ordinal)
        .Select((a, i) => new PlayerLeaderboardEntry
        {
            PlayFabId = a.Id,
            DisplayName = a.DisplayName,
            Position = i,
            StatValue = a.Wins,
            Profile = new PlayerProfileModel { PlayerId = a.Id, DisplayName = a.DisplayName, AvatarUrl = a.AvatarUrl },
        }).ToList();

    public void GetLeaderboard(GetLeaderboardRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetLeaderboard), () =>
        {
            // Read only for its refusal, so a signed-out player gets an error and no board.
            _ = Me;
            // A missing row count means 10, and a start beyond the last entry gives an empty list.
            return new LeaderboardResult { Leaderboard = Board().Skip(request.StartPosition).Take(request.MaxResultsCount ?? 10).ToList(), NextReset = NextReset };
        }, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetLeaderboardAroundPlayer), () =>
        {
            var me = Me;
            // Returns just the player's own entry. Positions are set before the filter, so the
            // third-ranked player still has position 2.
            return new LeaderboardResult { Leaderboard = Board().Where(e => e.PlayFabId == me.Id).ToList(), NextReset = NextReset };
        }, onSuccess, onError);
}
