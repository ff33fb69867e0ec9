using System.Numerics;

namespace Pool.Game.Ai;

/// <summary>What the computer may try.</summary>
public enum ShotKind
{
    Pot,
    Kick,
    Safety,
    Break,
    Sweep,
}

/// <summary>
/// One shot to try: the cue ball's place (its own, or a new one with ball in hand), the direction and
/// speed of the strike, top or draw (-1 to 1, 1 is a little above natural roll) and side (-1 to 1).
/// </summary>
public readonly record struct ShotCandidate(ShotKind Kind, Vector3 CuePosition, Vector3 Direction, float Speed, float Top, float Side,
    int Target = -1, int Pocket = -1);
