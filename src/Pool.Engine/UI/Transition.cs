namespace Pool.Engine.UI;

/// <summary>How a control shows that it is pressed, hovered or disabled.</summary>
public enum Transition
{
    None,
    /// <summary>Its graphic is tinted with the colour of the state.</summary>
    ColorTint,
    /// <summary>Its image shows the sprite of the state.</summary>
    SpriteSwap,
}
