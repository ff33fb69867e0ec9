using System.Numerics;

namespace Pool.Game.Match;

/// <summary>A strike of the cue ball: a direction on the table and a speed in units per second.</summary>
public readonly record struct ScriptedShot(Vector3 Direction, float Speed)
{
    /// <summary>No strike at all: the player lets the clock run out.</summary>
    public static readonly ScriptedShot None = new(Vector3.Zero, 0f);

    public bool IsNone => Speed <= 0f;
}
