namespace Pool.Game.Ai;

/// <summary>How well the computer plays; the order runs from weakest to strongest.</summary>
public enum ComputerLevel
{
    /// <summary>Misses often, never plays for position: a newcomer wins some games.</summary>
    Beginner,
    /// <summary>The original computer that turns its cue until a ball lines up.</summary>
    Classic,
    /// <summary>Tries shots on a copy of the table and plays for the next one.</summary>
    Strong,
    /// <summary>Tries more shots, checks that its choice survives a small miss, rarely errs.</summary>
    Master,
}
