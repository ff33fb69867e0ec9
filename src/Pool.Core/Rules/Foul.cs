namespace Pool.Core;

/// <summary>The first foul of a shot, in the order the rules look for them.</summary>
public enum Foul : byte
{
    None = 0,
    CueBallPotted = 1,
    IllegalBreak = 2,
    WrongBallFirst = 3,
    NoContact = 4,
    NoRailAfterContact = 5,
}
