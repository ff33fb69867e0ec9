namespace Pool.Core;

/// <summary>The verdict on a judged shot, seen from the shooter's side.</summary>
public enum MoveType
{
    WIN = 0,
    LOSS = 1,
    FOUL = 2,
    SCORED = 3,
    NOT_SCORED = 4,
}
