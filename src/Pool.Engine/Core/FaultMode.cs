namespace Pool.Engine;

/// <summary>What a game does when its own code throws inside a hook, a task, a posted work item or an interface event.</summary>
public enum FaultMode
{
    /// <summary>Log an error line and go on: what a player wants.</summary>
    Log,
    /// <summary>Log the line, then throw a <see cref="GameFaultException"/> out of the frame: what a test wants.</summary>
    Throw,
}
