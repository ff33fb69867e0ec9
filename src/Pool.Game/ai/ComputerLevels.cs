using Pool.Engine;

namespace Pool.Game.Ai;

/// <summary>
/// The computer's level for "Play vs Computer", kept as a setting, and the opponent each level seats.
/// Matches that stand in for an online opponent and tournament games always seat the classic computer.
/// </summary>
public static class ComputerLevels
{
    public const string SettingKey = "ComputerLevel";
    public const ComputerLevel Default = ComputerLevel.Classic;

    public static readonly ComputerLevel[] All = Enum.GetValues<ComputerLevel>();

    /// <summary>The chosen level; an unknown stored value reads as the default.</summary>
    public static ComputerLevel Chosen
    {
        get
        {
            int v = Settings.GetInt(SettingKey, (int)Default);
            return Enum.IsDefined((ComputerLevel)v) ? (ComputerLevel)v : Default;
        }
        set => Settings.SetInt(SettingKey, (int)value);
    }

    /// <summary>The name shown on the level buttons and the seat.</summary>
    public static string Title(ComputerLevel level) => level switch
    {
        ComputerLevel.Beginner => "Beginner",
        ComputerLevel.Classic => "Classic",
        ComputerLevel.Strong => "Strong",
        _ => "Master",
    };

    public static string Caption(ComputerLevel level) => level switch
    {
        ComputerLevel.Beginner => "Misses often",
        ComputerLevel.Classic => "Pots what it sees",
        ComputerLevel.Strong => "Plans its shots",
        _ => "Plans ahead, rarely misses",
    };

    /// <summary>Parses a level by its name, any case; null when it names none.</summary>
    public static ComputerLevel? Parse(string text) =>
        Enum.TryParse<ComputerLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level : null;

    /// <summary>Puts the computer of that level on the object.</summary>
    public static Player_AI AddComputer(GameObject go, ComputerLevel level)
    {
        if (level == ComputerLevel.Classic)
            return go.AddComponent<Player_AI>();
        var planner = go.AddComponent<PlanningComputer>();
        planner.level = level;
        return planner;
    }

    /// <summary>
    /// The level of the computer in a seat (counted from 0 in the order the computers are seated):
    /// the classic one where the computer stands in for an online opponent or plays a tournament game;
    /// otherwise the command line's level for that seat, else the chosen level.
    /// </summary>
    public static ComputerLevel ForSeat(int seat, IReadOnlyList<ComputerLevel> levels)
    {
        if (Match.PoolManager_Local.IsBackupMatch || SceneManager.ActiveSceneName == Match.PoolManager_Local.TournamentSceneName)
            return ComputerLevel.Classic;
        if (levels.Count > 0)
            return levels[Math.Min(seat, levels.Count - 1)];
        return Chosen;
    }
}
