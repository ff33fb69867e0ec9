namespace Pool.Engine.UI;

/// <summary>A rasterised glyph: its bitmap in the atlas and its placement from the pen on the baseline (pixels, y down).</summary>
internal sealed record Glyph(int Id, int Advance, int OffsetX, int OffsetY, int Width, int Height, Texture? Page, RectInt Region);
