namespace Pool.Engine.UI;

/// <summary>Tells a layout group how big this child wants to be, or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Preferred width in canvas units; negative leaves the element's own width.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    /// <summary>The group neither places nor sizes this child (a badge laid over a row).</summary>
    public bool IgnoreLayout { get; set; }
}
