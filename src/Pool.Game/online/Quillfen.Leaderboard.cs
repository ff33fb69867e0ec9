using System.Collections;
using System.Globalization;
using Pool.Engine;
using Pool.Game.Online;

namespace Tarnwick;

/// <summary>The tournament statistic: posting wins, the large board, the reset time, the win count and the position.</summary>
public sealed partial class Quillfen
{
    public const string LEADERBOARD_STRING = TournamentWins.LeaderboardStatistic;
    public const string CONTESTANT = "Contestant {0}";
    public const int LargeBoardRows = 10;

    private static readonly GameLocal<IReadOnlyList<PlayerLeaderboardEntry>> Items = new(() => []);
    private static readonly GameLocal<int> Position = new(() => 0);

    public GameObject? leaderboardPanel;
    public GameObject? loadingLeaderboard;
    public List<UILeaderboardItem> lstLeader = [];
    public Sprite? defaultAvatar;
    /// <summary>The next reset in UTC as last received; the zero date until the first answer.</summary>
    public DateTime nextResetTime;
    public int totalWins;

    /// <summary>Raised when the win count or the name has arrived from the backend, and at log-out.</summary>
    public event Action? AccountRefreshed;

    /// <summary>The last large board fetched.</summary>
    public static IReadOnlyList<PlayerLeaderboardEntry> leaderboardItems
    {
        get => Items.Value;
        set => Items.Value = value;
    }

    /// <summary>The player's place on the board, from 0, as last received.</summary>
    public static int currentPos
    {
        get => Position.Value;
        set => Position.Value = value;
    }

    private void CollectLeaderboardRows() =>
        lstLeader = leaderboardPanel?.GetComponentsInChildren<UILeaderboardItem>(includeInactive: true) ?? [];

    /// <summary>Adds <paramref name="score"/> to the tournament statistic; signed out, nothing is sent.</summary>
    public void PostValueOnLeaderboard(int score, bool refresh) => TournamentWins.Post(score, () =>
    {
        if (refresh && !Gone)
            ShowLeaderboard();
    });

    /// <summary>Posts the whole number written in <paramref name="t"/>; any other text posts nothing.</summary>
    public void PostScoreTest(string t)
    {
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
            PostValueOnLeaderboard(score, true);
    }

    public void GetPosInLeaderBoard()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        Backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = LEADERBOARD_STRING, MaxResultsCount = 1 }, result =>
        {
            if (result.Leaderboard.Count == 0)
                return;
            currentPos = result.Leaderboard[0].Position;
            Log.Info("The position of current player is: " + currentPos.ToString(CultureInfo.InvariantCulture));
        }, error => FetchFailed(error));
    }

    /// <summary>Opens the large board and fills its rows; rows past the answer read as empty contestants.</summary>
    public void ShowLeaderboard()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        leaderboardPanel?.SetActive(true);
        loadingLeaderboard?.SetActive(true);
        Backend.GetLeaderboard(BoardRequest(LargeBoardRows), result =>
        {
            if (Gone)
                return;
            leaderboardItems = result.Leaderboard;
            LogBoard(result);
            FillLargeBoard(result.Leaderboard);
            loadingLeaderboard?.SetActive(false);
        }, error => FetchFailed(error));
    }

    /// <summary>The first <paramref name="rows"/> of the board, with each row's name and picture address.</summary>
    public static GetLeaderboardRequest BoardRequest(int rows) => new()
    {
        StatisticName = LEADERBOARD_STRING,
        StartPosition = 0,
        MaxResultsCount = rows,
        ProfileConstraints = new PlayerProfileViewConstraints { ShowAvatarUrl = true, ShowDisplayName = true },
    };

    private void FillLargeBoard(IReadOnlyList<PlayerLeaderboardEntry> entries)
    {
        for (int k = 0; k < entries.Count && k < lstLeader.Count; k++)
        {
            var entry = entries[k];
            Log.Info("leaderboard name : " + entry.DisplayName);
            int rank = entry.Position + 1;
            string name = string.IsNullOrEmpty(entry.DisplayName) ? ContestantName(rank) : entry.DisplayName;
            lstLeader[k].AssignValues(rank, name, string.Format(CultureInfo.InvariantCulture, "{0} Score", entry.StatValue));
            if (entry.Profile?.AvatarUrl is not { Length: > 0 } url)
                lstLeader[k].SetPicture(defaultAvatar);
            else
                StartTask(GetPicRoutine(url, k));
        }
        for (int k = entries.Count; k < lstLeader.Count; k++)
        {
            lstLeader[k].AssignValues(k + 1, ContestantName(k + 1), "Wins: 0");
            lstLeader[k].SetPicture(defaultAvatar);
        }
    }

    public static string ContestantName(int rank) => string.Format(CultureInfo.InvariantCulture, CONTESTANT, rank);

    /// <summary>The answer's reset time and size, and the time left, for the log.</summary>
    internal static void LogBoard(LeaderboardResult result)
    {
        var now = DateTime.UtcNow;
        var reset = AsUtc(result.NextReset);
        var left = reset - now;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"current time: {now:u} stored time: {reset:u} {left.Days} Days {left.Hours} Hours {left.Minutes} Minutes {left.Seconds} Seconds  Leaderboard count {result.Leaderboard.Count}"));
    }

    /// <summary>A reset time in UTC, the clock the countdown compares it with; none is the zero date.</summary>
    public static DateTime AsUtc(DateTime? time) => time switch
    {
        null => default,
        { Kind: DateTimeKind.Local } t => t.ToUniversalTime(),
        { Kind: DateTimeKind.Unspecified } t => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        { } t => t,
    };

    /// <summary>Takes the reset time (the end of this tournament) from a fresh board.</summary>
    public void UpdateTournamentTimer()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        Backend.GetLeaderboard(BoardRequest(LargeBoardRows), result =>
        {
            if (Gone)
                return;
            leaderboardItems = result.Leaderboard;
            nextResetTime = AsUtc(result.NextReset);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"current time: {DateTime.UtcNow:u} stored time: {nextResetTime:u} Leaderboard count {result.Leaderboard.Count}"));
        }, error => FetchFailed(error));
    }

    /// <summary>The player's tournament wins: the value of the title's statistic.</summary>
    public void GetStatistics()
    {
        if (!Backend.IsClientLoggedIn)
            return;
        Backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), result =>
        {
            Log.Info("Received the following Statistics:");
            // A new account has no statistic yet: no wins, whatever the card showed before.
            if (!Gone)
                totalWins = 0;
            foreach (var statistic in result.Statistics)
            {
                Log.Info(statistic.StatisticName + ": " + statistic.Value.ToString(CultureInfo.InvariantCulture));
                if (!Gone)
                    totalWins = statistic.Value;
            }
            if (!Gone)
                AccountRefreshed?.Invoke();
        }, error =>
        {
            Log.Error(error.GenerateErrorReport());
            FetchFailed(error, logged: true);
        });
    }

    /// <summary>Downloads a row's picture; a failure or an 8 x 8 placeholder shows the default avatar.</summary>
    public IEnumerator GetPicRoutine(string url, int index)
    {
        Texture? picture = null;
        bool done = false;
        PictureDownload.Fetch(url, texture =>
        {
            picture = texture;
            done = true;
        });
        yield return Wait.Until(() => done);
        if (index < 0 || index >= lstLeader.Count)
            yield break;
        lstLeader[index].SetPicture(PictureDownload.IsPicture(picture)
            ? new Sprite(picture!, 100f, new System.Numerics.Vector2(0.5f, 0.5f), name: "Leaderboard " + index.ToString(CultureInfo.InvariantCulture))
            : defaultAvatar);
    }
}
