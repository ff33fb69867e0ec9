/*
 * Stands in for a renderer and draws nothing. SetClip stores the current clip, and each later
 * DrawQuad copies it into that quad's record, so the order of calls matters. DrawTriangles appends
 * its vertices to one flat list and keeps neither texture nor clip.
 */
using System.Numerics;

namespace Pool.Engine.Tests.UI;

/// <summary>Keeps every quad and triangle drawn, and the clip in force for each.</summary>
internal sealed class RecordingGraphics(int width = 1920, int height = 1080) : IGraphics
{
    public int Width => width;
    public int Height => height;
    public List<(Texture Texture, RectInt Region, Rect Pixels, Color Tint, RectInt? Clip)> Quads { get; } = [];
    public List<Vertex2D> Vertices { get; } = [];
    private RectInt? clip;

    public void Clear(RectInt area, Color color) { }

    public void SetClip(RectInt? area) => clip = area;

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
        Quads.Add((texture, region, new Rect(position.X, position.Y, size.X, size.Y), tint, clip));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices) => Vertices.AddRange(vertices.ToArray());
}
