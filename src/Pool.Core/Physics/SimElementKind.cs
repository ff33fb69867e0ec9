namespace Pool.Core;

/// <summary>The shapes the simulation core knows, seen from above.</summary>
public enum SimElementKind : byte
{
    /// <summary>A straight cushion nose or wall face, from A along D for Length (infinite for walls).</summary>
    Line,
    /// <summary>A post: the end of a nose, a box corner or a static round obstacle (with its own radius).</summary>
    Point,
    /// <summary>A curved nose (pocket jaw): part of a circle, from StartAngle through Sweep.</summary>
    Arc,
    /// <summary>A round volume (a pocket): entered when a ball's centre crosses into it.</summary>
    TriggerCircle,
    /// <summary>A box volume, turned about the vertical: entered when a ball's centre crosses into it.</summary>
    TriggerBox,
}
