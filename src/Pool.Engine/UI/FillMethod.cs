namespace Pool.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A full turn around the centre, like a clock hand.</summary>
    Radial360,
}
