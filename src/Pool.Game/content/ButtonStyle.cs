namespace Pool.Game.Content;

/// <summary>The colour families of the interface's buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Green: the main action of a screen.</summary>
    Primary,
    /// <summary>Blue: other actions.</summary>
    Secondary,
    /// <summary>Red: leaving, quitting, cancelling.</summary>
    Danger,
}
