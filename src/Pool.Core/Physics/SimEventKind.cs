namespace Pool.Core;

/// <summary>What happened at a <see cref="SimEvent"/>.</summary>
public enum SimEventKind : byte
{
    /// <summary>Two balls met; B is the other ball.</summary>
    BallBall,
    /// <summary>A ball met a solid shape; B is the shape's index.</summary>
    BallSolid,
    /// <summary>A ball's centre entered a volume; B is the volume's index.</summary>
    TriggerEnter,
    /// <summary>A ball's centre left a volume.</summary>
    TriggerExit,
    /// <summary>A ball's centre entered a removing volume and left play.</summary>
    Pocketed,
    SlideToRoll,
    RollToStop,
    SpinStop,
}
