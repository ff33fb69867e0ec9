using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// What a canvas drew in its last frame, kept so that it can be drawn again as it was while nothing
/// on the canvas has changed: the interface then costs no layout, no walk of its tree and no garbage.
/// While recording it passes every call on to the real renderer.
/// </summary>
internal sealed class DrawList : IGraphics
{
    private enum Kind : byte
    {
        Clip,
        Quad,
        Triangles,
    }

    private readonly record struct Command(Kind Kind, Texture? Texture, RectInt Region, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, Color Tint, RectInt? Clip, int First, int Count);

    private readonly List<Command> commands = [];
    private Vertex2D[] vertices = new Vertex2D[64];
    private int vertexCount;
    private IGraphics target = null!;
    private int width, height;

    /// <summary>The interface version the list was drawn at, or -1 when it cannot be drawn again.</summary>
    public long Version { get; private set; } = -1;

    public int Width => target.Width;
    public int Height => target.Height;

    /// <summary>Whether the list still shows the canvas: the same renderer, window size and interface.</summary>
    public bool Shows(IGraphics g, long version) => Version == version && ReferenceEquals(g, target) && g.Width == width && g.Height == height;

    /// <summary>Starts a new recording that draws through to <paramref name="g"/>.</summary>
    public void Begin(IGraphics g)
    {
        target = g;
        width = g.Width;
        height = g.Height;
        commands.Clear();
        vertexCount = 0;
        Version = -1;
    }

    /// <summary>Ends the recording; <paramref name="version"/> -1 keeps it from being drawn again.</summary>
    public void End(long version) => Version = version;

    public void Replay(IGraphics g)
    {
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case Kind.Clip:
                    g.SetClip(c.Clip);
                    break;
                case Kind.Quad:
                    g.DrawQuad(c.Texture!, c.Region, c.Position, c.Size, c.Origin, c.Rotation, c.Tint);
                    break;
                default:
                    g.DrawTriangles(c.Texture, vertices.AsSpan(c.First, c.Count));
                    break;
            }
        }
    }

    public void Clear(RectInt area, Color color) => target.Clear(area, color);

    public void SetClip(RectInt? area)
    {
        commands.Add(new Command(Kind.Clip, null, default, default, default, default, 0f, default, area, 0, 0));
        target.SetClip(area);
    }

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        commands.Add(new Command(Kind.Quad, texture, region, position, size, origin, rotation, tint, null, 0, 0));
        target.DrawQuad(texture, region, position, size, origin, rotation, tint);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> list)
    {
        if (vertexCount + list.Length > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + list.Length));
        list.CopyTo(vertices.AsSpan(vertexCount));
        commands.Add(new Command(Kind.Triangles, texture, default, default, default, default, 0f, default, null, vertexCount, list.Length));
        vertexCount += list.Length;
        target.DrawTriangles(texture, list);
    }
}
