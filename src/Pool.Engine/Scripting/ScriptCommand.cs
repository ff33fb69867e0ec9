using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// One step of an input script. Positions are on the 1920x1080 reference canvas (top-left origin);
/// <see cref="Line"/> is where the step was written, for messages.
/// </summary>
public readonly record struct ScriptCommand(ScriptCommandKind Kind, int Line)
{
    public Vector2 Position { get; init; }
    public Key Key { get; init; }
    /// <summary>Typed text or a screenshot's file.</summary>
    public string Text { get; init; } = "";
    public int Frames { get; init; }
    public double Seconds { get; init; }
    public int ExitCode { get; init; }
}
