using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Draws a pool ball at its object's position, seen from above, painted from the object's rotation so
/// that the number and stripe roll with it; a soft shadow lies under it. The picture is painted again
/// only when the rotation (or the number) has changed since it was last drawn.
/// </summary>
public sealed class BallRenderer : Renderer
{
    /// <summary>The ball's radius in world units (57.15 mm at 10 cm per unit).</summary>
    public const float DefaultRadius = 0.28575f;

    private static readonly Vector3 ShadowOffset = new(0.06f, 0f, -0.08f);

    // The camera's projection is affine, so a radius and the shadow's offset come out the same in
    // pixels for every ball of a frame: worked out for the first ball and kept for the others.
#pragma warning disable RS0030 // a per-frame cache of the drawing thread
    [ThreadStatic] private static (Camera Camera, int Frame, float Radius, int CameraVersion, int Width, int Height)? offsetsFor;
    [ThreadStatic] private static (Vector2 Across, Vector2 Shadow) offsets;
#pragma warning restore RS0030

    private Texture? texture;
    private BallPainter painter = BallPainter.Instance;
    private Quaternion paintedRotation;
    private int paintedNumber = -1;
    private int number;

    /// <summary>0 is the cue ball, 1-7 solids, 8 the eight, 9-15 stripes.</summary>
    public int Number
    {
        get => number;
        set => number = Math.Clamp(value, 0, 15);
    }

    public float Radius { get; set; } = DefaultRadius;
    public bool CastShadow { get; set; } = true;
    /// <summary>Multiplies the ball's colour; its alpha fades the ball and its shadow.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How many times the picture was painted (it is painted only after a turn).</summary>
    public int PaintCount { get; private set; }

    /// <summary>The current picture, painted for the present rotation.</summary>
    public Texture Texture
    {
        get
        {
            Refresh();
            return texture!;
        }
    }

    public override Bounds Bounds => new(Transform.Position, new Vector3(Radius, Radius, Radius));

    public override void Draw(IGraphics g, Camera camera)
    {
        if (Color.A <= 0f)
            return;
        var pos = Transform.Position;
        var center = camera.WorldToPixel(pos);
        var key = (camera, Time.FrameCount, Radius, camera.Transform.Version, g.Width, g.Height);
        if (offsetsFor != key)
        {
            offsets = (camera.WorldToPixel(pos + Vector3.UnitX * Radius) - center, camera.WorldToPixel(pos + ShadowOffset) - center);
            offsetsFor = key;
        }
        var across = offsets.Across;
        float radiusPx = across.Length();
        if (radiusPx < 0.05f)
            return;
        // Paint at a little more than the size on screen: enough for a smooth edge, no more.
        var wanted = BallPainter.ForSize((int)MathF.Ceiling(radiusPx * 2.5f));
        if (wanted != painter)
        {
            painter = wanted;
            texture = null;
        }
        if (texture == null || g.ShowsPictures)
            Refresh();
        float rotation = MathF.Atan2(across.Y, across.X);
        if (CastShadow)
        {
            var shadow = ContentLibrary.BallShadow.Texture;
            var sc = center + offsets.Shadow;
            float s = radiusPx * 2f * 1.45f;
            g.DrawQuad(shadow, new RectInt(0, 0, shadow.Width, shadow.Height), sc, new Vector2(s, s), new Vector2(0.5f, 0.5f), rotation,
                Color.White.WithAlpha(Color.A));
        }
        float size = radiusPx * painter.PictureSize / painter.Radius;
        g.DrawQuad(texture!, new RectInt(0, 0, texture!.Width, texture.Height), center, new Vector2(size, size), new Vector2(0.5f, 0.5f), rotation, Color);
    }

    private void Refresh()
    {
        var q = Transform.Rotation;
        if (texture != null && q == paintedRotation && number == paintedNumber)
            return;
        texture ??= new Texture(painter.PictureSize, painter.PictureSize, $"ball_{number}");
        painter.Paint(number, q, texture.Pixels);
        texture.Apply();
        paintedRotation = q;
        paintedNumber = number;
        PaintCount++;
    }
}
