namespace Pool.Core;

/// <summary>What a body of the simulation core is doing.</summary>
public enum BallMotion : byte
{
    /// <summary>On the cloth, not moving, not spinning.</summary>
    Stationary,
    /// <summary>On the cloth, in place, turning about the vertical only.</summary>
    Spinning,
    /// <summary>On the cloth with slip at the contact: friction works on it.</summary>
    Sliding,
    /// <summary>On the cloth without slip, slowed only by rolling resistance.</summary>
    Rolling,
    /// <summary>Dropped into a pocket (only where the geometry removes balls itself); out of play.</summary>
    Pocketed,
    /// <summary>Off the cloth: moved by its velocity (and gravity, when on) alone, as pocket paths and falls are.</summary>
    Free,
    /// <summary>Moved only by code (kinematic): an obstacle of infinite mass.</summary>
    Fixed,
    /// <summary>Asleep or switched off: takes no part at all.</summary>
    Off,
}
