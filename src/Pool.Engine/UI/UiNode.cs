namespace Pool.Engine.UI;

/// <summary>One graphic of a canvas in drawing order, with what the branches above it impose.</summary>
internal readonly record struct UiNode(Graphic Graphic, Rect? Clip, float Alpha, bool BlocksRaycasts);
