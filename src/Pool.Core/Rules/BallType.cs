namespace Pool.Core;

/// <summary>The group of a ball or of a player. The values travel over the network and never change.</summary>
public enum BallType
{
    SOLID = 0,
    STRIPED = 1,
    EIGHT = 2,
    CUE = 3,
    UNKNOWN = 4,
}
