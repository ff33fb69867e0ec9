namespace Pool.Engine;

/// <summary>The steps of an input script.</summary>
public enum ScriptCommandKind
{
    Down,
    Move,
    Up,
    KeyTap,
    Hold,
    Release,
    Type,
    WaitFrames,
    WaitSeconds,
    Screenshot,
    Quit,
}
