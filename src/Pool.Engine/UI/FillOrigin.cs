namespace Pool.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top, radial
/// fills any of the four (the direction from the centre at which the sweep begins).
/// </summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
