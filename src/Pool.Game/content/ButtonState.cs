namespace Pool.Game.Content;

/// <summary>The looks of one button.</summary>
public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}
