using System.Text.Json;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The posting step every tournament match shares (on one device and over the network): one win adds
/// its score to the tournament statistic. Signed out, nothing is sent; nothing is queued or retried.
/// A server that counts wins itself refuses the post; then a game against the computer sends its
/// record for the server to check, and an online match asks what the server made of it.
/// </summary>
public static class TournamentWins
{
    public const string LeaderboardStatistic = "Leaderboard";

    /// <summary>The match scenes whose wins count for the tournament.</summary>
    public const string LocalScene = "Tournament_Game_Local", NetworkScene = "Tournament_Game_Net";

    public const string CountedText = "Your win is on the board.";
    public const string NotCountedText = "Your win was not counted: ";
    public const string CheckingText = "The server is checking your win...";

    /// <param name="serverCounts">Runs instead when the server posts statistics itself.</param>
    public static void Post(int score, Action? onPosted = null, Action? serverCounts = null)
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
            error =>
            {
                if (error.ErrorCode == BackendErrorCode.APINotEnabledForGameClientAccess && serverCounts != null)
                    serverCounts();
                else
                    Log.Error(error.GenerateErrorReport());
            });
    }

    /// <summary>Sends a finished game against the computer for the server to play again; <paramref name="shown"/> gets the line for the player.</summary>
    public static void ReportComputerGame(object record, Action<string> shown) =>
        Run(ServerFunctions.ReportComputerGame, new ComputerGameReport { Record = JsonSerializer.SerializeToElement(record) }, shown);

    /// <summary>Asks what the server made of an online match this player played.</summary>
    public static void AskMatchResult(string networkId, Action<string> shown) =>
        Run(ServerFunctions.GetMatchResult, new MatchResultQuery { NetworkId = networkId }, shown);

    private static void Run(string function, object parameter, Action<string> shown)
    {
        var backend = BackendClient.Current;
        if (!backend.IsClientLoggedIn)
            return;
        backend.ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = function, FunctionParameter = JsonSerializer.SerializeToElement(parameter, BackendJson.Options) },
            result =>
            {
                var answer = result.FunctionResult?.Deserialize<GameResultAnswer>(BackendJson.Options);
                if (answer == null)
                {
                    Log.Error($"The server's {function} gave no result.");
                    return;
                }
                // The server's words reach the screen and the log: printable text only, and not much of it.
                var reason = new string([.. answer.Reason.Where(c => !char.IsControl(c)).Take(200)]);
                Log.Info(answer.Counted ? "Score Posted" : $"Win not counted: {reason}");
                shown(answer.Counted ? CountedText : !answer.Decided ? CheckingText : NotCountedText + reason);
            },
            error => Log.Error(error.GenerateErrorReport()));
    }
}
