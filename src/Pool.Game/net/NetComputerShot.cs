using Pool.Game.Ai;

namespace Pool.Game.Net;

/// <summary>Which computer plays a device's side of a networked match: the planner of the game on one device.</summary>
public static class NetComputerShot
{
    /// <summary>
    /// The command line's first level, else the one chosen in the menu. The classic computer turns
    /// its cue on the host's physics until a ball lines up, which a client cannot do; the planner's
    /// level that pots what it sees stands in for it.
    /// </summary>
    public static ComputerLevel Level(IReadOnlyList<ComputerLevel> levels)
    {
        var level = levels.Count > 0 ? levels[0] : ComputerLevels.Chosen;
        return level == ComputerLevel.Classic ? ComputerLevel.Strong : level;
    }
}
