namespace Pool.Engine.Animation;

/// <summary>What a track moves on its object.</summary>
public enum TrackProperty
{
    /// <summary>The anchored position of an interface element (else the local position): x, y (, z).</summary>
    Position,
    /// <summary>The local scale: x, y, z (one curve scales all three).</summary>
    Scale,
    /// <summary>Opacity: the canvas group's if the object has one, else its graphics' or sprite's.</summary>
    Alpha,
    /// <summary>The colour of its graphics or sprite: r, g, b, a.</summary>
    Color,
}
