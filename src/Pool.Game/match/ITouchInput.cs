using System.Numerics;

namespace Pool.Game.Match;

/// <summary>The match screen's current touch, reduced to one position and phase per frame.</summary>
public interface ITouchInput
{
    /// <summary>Screen position in pixels, bottom-left origin.</summary>
    Vector2 TouchPosition { get; }

    TouchInputState TouchState { get; }
}
