using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>A pocket's trigger volume: the way a dropped ball takes, and how fast it goes.</summary>
public sealed class Pocket : Component
{
    public PointGroup? path;
    /// <summary>Units per second down the pocket.</summary>
    public float ballVelInPocket = 6f;
    /// <summary>Radians per second while in the pocket.</summary>
    public float ballAngVelInPocket = 10f;
    /// <summary>Units per second along the collector.</summary>
    public float ballVelInCollector = 12f;
    /// <summary>Radians per second along the collector.</summary>
    public float ballAngVelInCollector = 20f;
}
