using System.Numerics;
using Pool.Engine;

namespace Pool.Game.App;

/// <summary>A colour over the whole window, drawn after every canvas: the cover of a scene change.</summary>
public sealed class ScreenCover : Component, IOverlay
{
    /// <summary>Above every canvas and popup.</summary>
    public const int Order = 1_000_000;

    private Texture? white;

    public Color color = new(0.02f, 0.04f, 0.03f);
    public float alpha;

    public int OverlayOrder => Order;

    protected override void OnEnable() => Runtime.Overlays.Add(this);

    protected override void OnDisable() => Runtime.Overlays.Remove(this);

    public void DrawOverlay(IGraphics g)
    {
        if (alpha <= 0f)
            return;
        if (white == null)
        {
            white = new Texture(1, 1, "cover");
            white.Fill(new Color32(255, 255, 255));
            white.Apply();
        }
        g.DrawQuad(white, new RectInt(0, 0, 1, 1), Vector2.Zero, new Vector2(g.Width, g.Height), Vector2.Zero, 0f, color.WithAlpha(Math.Clamp(alpha, 0f, 1f)));
    }
}
