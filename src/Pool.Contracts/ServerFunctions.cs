namespace Pool.Contracts;

/// <summary>
/// The server functions the game calls through <c>ExecuteCloudScript</c>, with their parameters and
/// results. Results the server decides (a win counted or not) come back as results, not as errors.
/// </summary>
public static class ServerFunctions
{
    /// <summary>A finished game against the computer: the server plays it again and counts the win if it holds.</summary>
    public const string ReportComputerGame = "reportComputerGame";
    /// <summary>What the server made of an online match the caller played.</summary>
    public const string GetMatchResult = "getMatchResult";
}

/// <summary>The parameter of <see cref="ServerFunctions.ReportComputerGame"/>.</summary>
public sealed class ComputerGameReport
{
    /// <summary>The game's record as the match wrote it.</summary>
    public System.Text.Json.JsonElement? Record { get; set; }
}

/// <summary>The parameter of <see cref="ServerFunctions.GetMatchResult"/>.</summary>
public sealed class MatchResultQuery
{
    public string? NetworkId { get; set; }
}

/// <summary>What happened to a game's win: counted on the board, or not and why.</summary>
public sealed class GameResultAnswer
{
    public bool Counted { get; set; }
    /// <summary>Known yet: false while an online match's result is still being decided.</summary>
    public bool Decided { get; set; } = true;
    public string Reason { get; set; } = "";
}
