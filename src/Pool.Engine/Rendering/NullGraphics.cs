using System.Numerics;

namespace Pool.Engine;

/// <summary>Draws nothing but counts what was drawn; the headless host's renderer.</summary>
public sealed class NullGraphics(int width = 1920, int height = 1080) : IGraphics
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    /// <summary>False in a headless run, where no one looks at the pictures; tests that read them keep it true.</summary>
    public bool ShowsPictures { get; set; } = true;
    public int Clears { get; private set; }
    public int Quads { get; private set; }
    public int Triangles { get; private set; }

    public void Clear(RectInt area, Color color) => Clears++;

    public void SetClip(RectInt? area) { }

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) => Quads++;

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices) => Triangles += vertices.Length / 3;
}
