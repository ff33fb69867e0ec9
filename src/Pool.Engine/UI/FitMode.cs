namespace Pool.Engine.UI;

public enum FitMode
{
    Unconstrained,
    /// <summary>The size the element's layout group or text asks for.</summary>
    PreferredSize,
}
