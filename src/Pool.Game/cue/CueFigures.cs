using Pool.Engine;

namespace Pool.Game.Cue;

/// <summary>The playing figures of one cue of the catalogue, and its picture.</summary>
public sealed record CueFigures(float MinStrength, float MaxStrength, float MaxSpin, float AimLength, float TimePerMove, Sprite? Sprite = null);
