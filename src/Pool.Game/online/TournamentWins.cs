using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The posting step every tournament match shares (on one device and over the network): one win adds
/// its score to the tournament statistic. Signed out, nothing is sent; nothing is queued or retried.
/// </summary>
public static class TournamentWins
{
    public const string LeaderboardStatistic = "Leaderboard";

    /// <summary>The match scenes whose wins count for the tournament.</summary>
    public const string LocalScene = "Tournament_Game_Local", NetworkScene = "Tournament_Game_Net";

    public static void Post(int score, Action? onPosted = null)
    {
        var backend = BackendClient.Current;
        if (!backend.IsClientLoggedIn)
            return;
        backend.UpdatePlayerStatistics([new StatisticUpdate(LeaderboardStatistic, score)],
            () =>
            {
                Log.Info("Score Posted");
                onPosted?.Invoke();
            },
            error => Log.Error(error.GenerateErrorReport()));
    }
}
