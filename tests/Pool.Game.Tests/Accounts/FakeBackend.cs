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
    public sealed class Account
    {
        public string Id = "", Email = "", Password = "", DisplayName = "", AvatarUrl = "";
        public int Wins;
        public Dictionary<string, UserDataRecord> Data = [];
    }

    public List<Account> Accounts { get; } = [];
    public DateTime? NextReset { get; set; } = new DateTime(2030, 1, 7, 0, 0, 0, DateTimeKind.Utc);
    public Account? Current { get; private set; }
    public List<string> Calls { get; } = [];
    public List<StatisticUpdate> Posted { get; } = [];
    public bool IsClientLoggedIn => Current != null;
    public string TitleId { get; set; } = "";

    public Account Add(string email, string password, string name = "", int wins = 0, string avatarUrl = "")
    {
        var a = new Account { Id = "P" + (Accounts.Count + 1), Email = email, Password = password, DisplayName = name, Wins = wins, AvatarUrl = avatarUrl };
        Accounts.Add(a);
        return a;
    }

    /// <summary>Signs in at once, as if a login had succeeded earlier in the run.</summary>
    public void SignIn(Account account) => Current = account;

    private static void Later(Action a)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no game to answer");
        runtime.MainThread.Post(a);
    }

    private void Answer<T>(string call, Func<T> work, Action<T> ok, Action<BackendError> err)
    {
        Calls.Add(call);
        Later(() =>
        {
            T value;
            try
            {
                value = work();
            }
            catch (BackendException e)
            {
                err(e.Error);
                return;
            }
            ok(value);
        });
    }

    private sealed class BackendException(int code, string message) : Exception(message)
    {
        public BackendError Error { get; } = new(code, message);
    }

    private Account Me => Current ?? throw new BackendException(1074, "Must be logged in to call this method");

    public void LoginWithEmailAddress(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(LoginWithEmailAddress), () =>
        {
            var a = Accounts.Find(x => x.Email == email && x.Password == password) ?? throw new BackendException(1142, "Invalid email address or password");
            Current = a;
            return new LoginResult(a.Id, false);
        }, onSuccess, onError);

    public void RegisterPlayFabUser(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(RegisterPlayFabUser), () =>
        {
            if (!email.Contains('@'))
                throw new BackendException(1005, "Invalid email address");
            if (Accounts.Any(x => x.Email == email))
                throw new BackendException(1006, "Email address not available");
            Current = Add(email, password);
            return new LoginResult(Current.Id, true);
        }, onSuccess, onError);

    public void SendAccountRecoveryEmail(string email, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(SendAccountRecoveryEmail), () => 0, _ => onSuccess(), onError);

    public void LoginWithFacebook(string accessToken, bool createAccount, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Answer<LoginResult>(nameof(LoginWithFacebook), () => throw new BackendException(1013, "Invalid Facebook token"), onSuccess, onError);

    public void Logout(Action onSuccess, Action<BackendError> onError)
    {
        Current = null;
        Answer(nameof(Logout), () => 0, _ => onSuccess(), onError);
    }

    public void UpdateUserTitleDisplayName(string displayName, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateUserTitleDisplayName), () => Me.DisplayName = displayName, _ => onSuccess(), onError);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic, Action onSuccess, Action<BackendError> onError) =>
        Answer(nameof(UpdateUserData), () =>
        {
            foreach (var (k, v) in data)
                Me.Data[k] = new UserDataRecord(v, isPublic);
            return 0;
        }, _ => onSuccess(), onError);

    public void GetUserData(Action<IReadOnlyDictionary<string, UserDataRecord>> onSuccess, Action<BackendError> onError) =>
        Answer<IReadOnlyDictionary<string, UserDataRecord>>(nameof(GetUserData), () => new Dictionary<string, UserDataRecord>(Me.Data), onSuccess, onError);

    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<string> onError) =>
        Answer(nameof(UpdatePlayerStatistics), () =>
        {
            Posted.AddRange(statistics);
            return Me.Wins += statistics.Sum(s => s.Value);
        }, _ => onSuccess(), e => onError(e.Report));

    public void GetPlayerStatistics(Action<IReadOnlyList<StatisticValue>> onSuccess, Action<BackendError> onError) =>
        Answer<IReadOnlyList<StatisticValue>>(nameof(GetPlayerStatistics), () => [new StatisticValue("Leaderboard", Me.Wins)], onSuccess, onError);

    private List<PlayerLeaderboardEntry> Board() => Accounts.OrderByDescending(a => a.Wins).ThenBy(a => a.Id, StringComparer.Ordinal)
        .Select((a, i) => new PlayerLeaderboardEntry(a.Id, a.DisplayName, i, a.Wins, a.AvatarUrl)).ToList();

    public void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetLeaderboard), () =>
        {
            _ = Me;
            return new LeaderboardResult(Board().Skip(startPosition).Take(maxResultsCount).ToList(), NextReset, 0);
        }, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(string statisticName, int maxResultsCount, Action<LeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Answer(nameof(GetLeaderboardAroundPlayer), () =>
        {
            var me = Me;
            return new LeaderboardResult(Board().Where(e => e.PlayFabId == me.Id).Take(maxResultsCount).ToList(), NextReset, 0);
        }, onSuccess, onError);
}
