namespace Pool.Engine;

/// <summary>
/// A picture made or loaded at run time: RGBA pixels with straight alpha, row 0 at the top.
/// Change pixels and call <see cref="Apply"/>; the renderer uploads a texture again when its
/// <see cref="Version"/> has moved.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Linear filtering when true (the default), nearest-pixel when false.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>The renderer's own copy of the texture, kept by the renderer.</summary>
    public object? BackendHandle { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
