using System.Numerics;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// What the game drew in one frame, as a list of draw calls with the version of every texture they
/// use. The window draws a frame only when its list differs from the one on show; an unchanged frame
/// (the menu at rest, a player thinking over a shot) keeps the picture already in the window. Lists
/// are reused from frame to frame, so recording makes no garbage.
/// </summary>
internal sealed class FrameRecorder : IGraphics
{
    private enum Kind : byte
    {
        Clear,
        Clip,
        Quad,
        Triangles,
    }

    private readonly record struct Command(Kind Kind, Texture? Texture, int TextureVersion, RectInt Region, Vector2 Position, Vector2 Size,
        Vector2 Origin, float Rotation, Color Tint, RectInt? Clip, int First, int Count);

    private readonly List<Command> commands = [];
    private Vertex2D[] vertices = new Vertex2D[256];
    private int vertexCount;

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>Starts the list of a frame of that size.</summary>
    public void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        commands.Clear();
        vertexCount = 0;
    }

    /// <summary>Whether both lists draw the same picture: the same calls on the same textures, unchanged since.</summary>
    public bool SameAs(FrameRecorder other)
    {
        if (Width != other.Width || Height != other.Height || commands.Count != other.commands.Count
            || !vertices.AsSpan(0, vertexCount).SequenceEqual(other.vertices.AsSpan(0, other.vertexCount)))
            return false;
        for (int i = 0; i < commands.Count; i++)
        {
            if (!commands[i].Equals(other.commands[i]))
                return false;
        }
        return true;
    }

    /// <summary>Draws the list through the real renderer.</summary>
    public void Replay(IGraphics g)
    {
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case Kind.Clear:
                    g.Clear(c.Region, c.Tint);
                    break;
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

    public void Clear(RectInt area, Color color) =>
        commands.Add(new Command(Kind.Clear, null, 0, area, default, default, default, 0f, color, null, 0, 0));

    public void SetClip(RectInt? area) =>
        commands.Add(new Command(Kind.Clip, null, 0, default, default, default, default, 0f, default, area, 0, 0));

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint) =>
        commands.Add(new Command(Kind.Quad, texture, texture.Version, region, position, size, origin, rotation, tint, null, 0, 0));

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> list)
    {
        if (vertexCount + list.Length > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + list.Length));
        list.CopyTo(vertices.AsSpan(vertexCount));
        commands.Add(new Command(Kind.Triangles, texture, texture?.Version ?? 0, default, default, default, default, 0f, default, null, vertexCount, list.Length));
        vertexCount += list.Length;
    }
}
