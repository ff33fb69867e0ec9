using System.Numerics;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// The triangles of the host check: a plain quad, a textured one and a half-transparent one, and a
/// magenta square where the last press began (so a test can see where a click landed).
/// </summary>
public sealed class HostCheckOverlay : Component, IOverlay
{
    public Texture? Marker { get; set; }

    public int OverlayOrder => 0;

    /// <summary>Where the last press began, in screen pixels (bottom-left origin).</summary>
    public Vector2? LastPress { get; private set; }

    protected override void Update()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
                LastPress = touch.Position;
        }
    }

    protected override void OnEnable() => Runtime.Overlays.Add(this);

    protected override void OnDisable() => Runtime.Overlays.Remove(this);

    public void DrawOverlay(IGraphics g)
    {
        int bottom = g.Height - 20;
        g.DrawTriangles(null, Quad(40, bottom - 100, 100, new Color(0, 1, 1)));
        if (Marker != null)
            g.DrawTriangles(Marker, Quad(200, bottom - 100, 100, Color.White));
        g.DrawTriangles(null, Quad(360, bottom - 100, 100, new Color(1, 1, 1, 0.5f)));
        if (LastPress is { } p)
            g.DrawTriangles(null, Quad(p.X - 6, g.Height - p.Y - 6, 12, new Color(1, 0, 1)));
    }

    private static Vertex2D[] Quad(float x, float y, float size, Color color)
    {
        var tl = new Vertex2D(new Vector2(x, y), new Vector2(0, 0), color);
        var tr = new Vertex2D(new Vector2(x + size, y), new Vector2(1, 0), color);
        var bl = new Vertex2D(new Vector2(x, y + size), new Vector2(0, 1), color);
        var br = new Vertex2D(new Vector2(x + size, y + size), new Vector2(1, 1), color);
        return [tl, tr, bl, tr, br, bl];
    }
}
