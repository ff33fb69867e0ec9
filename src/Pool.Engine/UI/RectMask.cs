namespace Pool.Engine.UI;

/// <summary>Clips the element's children to its rectangle (the viewport of a scroll view); touches outside it miss them.</summary>
public sealed class RectMask : Component
{
}
