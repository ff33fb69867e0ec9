using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// What the game draws through, implemented by the window's renderer and by the null renderer of
/// the headless host. Coordinates are back-buffer pixels with the origin at the top-left, y down.
/// </summary>
public interface IGraphics
{
    int Width { get; }
    int Height { get; }

    /// <summary>
    /// Whether anyone sees the pixels of what is drawn. A renderer that only counts its draws (a
    /// headless run) says no, and pictures that are painted afresh as things move (rolling balls)
    /// are then not repainted.
    /// </summary>
    bool ShowsPictures => true;

    /// <summary>Fills a pixel rectangle with a colour (a camera's clear).</summary>
    void Clear(RectInt area, Color color);

    /// <summary>Limits the following draws to a pixel rectangle; null lifts the limit.</summary>
    void SetClip(RectInt? area);

    /// <summary>
    /// Draws a region of a texture as a quad. <paramref name="origin"/> is the pivot within the quad
    /// (0..1, top-left origin) placed at <paramref name="position"/>; rotation in radians, clockwise on screen.
    /// </summary>
    void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint);

    /// <summary>Draws a triangle list (every three vertices one triangle) with an optional texture.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices);
}

/// <summary>A vertex of a 2D triangle: pixel position (top-left origin), texture coordinate 0..1, colour.</summary>
public readonly record struct Vertex2D(Vector2 Position, Vector2 Uv, Color Color);
