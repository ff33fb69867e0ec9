namespace Pool.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle (or fitted, keeping its aspect).</summary>
    Simple,
    /// <summary>Nine-slice: corners kept, edges and middle stretched (uses the sprite's border).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
