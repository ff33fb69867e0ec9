using System.Numerics;

namespace Pool.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size times the object's scale.</summary>
    Simple,
    /// <summary>The sprite stretched to <see cref="SpriteRenderer.Size"/> (world units), times the object's scale.</summary>
    Stretched,
}

/// <summary>
/// Draws a sprite lying in the object's local x-z plane: the picture's right along local +x and its
/// top along local +z, so under the top-down camera an unrotated sprite appears upright.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public SpriteDrawMode DrawMode { get; set; }
    /// <summary>Drawn size in world units for <see cref="SpriteDrawMode.Stretched"/>.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Width and height of the drawn picture in world units.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            var baseSize = DrawMode == SpriteDrawMode.Stretched ? Size : Sprite?.Size ?? Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(baseSize.X * MathF.Abs(s.X), baseSize.Y * MathF.Abs(s.Z));
        }
    }

    /// <summary>Sets the drawn height (along local z), keeping the drawn width: the stretch of a line.</summary>
    public void StretchHeight(float height)
    {
        var width = DrawMode == SpriteDrawMode.Stretched ? Size.X : Sprite?.Size.X ?? 0f;
        DrawMode = SpriteDrawMode.Stretched;
        Size = new Vector2(width, height);
    }

    public override Bounds Bounds
    {
        get
        {
            if (Sprite == null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var size = DrawnSize;
            var pivot = Sprite.Pivot;
            var right = Transform.Right;
            var fwd = Transform.Forward;
            var origin = Transform.Position - right * (pivot.X * size.X) - fwd * (pivot.Y * size.Y);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = origin + right * ((i & 1) * size.X) + fwd * ((i >> 1) * size.Y);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    public override void Draw(IGraphics g, Camera camera)
    {
        if (Sprite == null || Color.A <= 0f)
            return;
        var size = DrawnSize;
        var pos = Transform.Position;
        var center = camera.WorldToPixel(pos);
        var rightPx = camera.WorldToPixel(pos + Transform.Right * size.X) - center;
        var upPx = camera.WorldToPixel(pos + Transform.Forward * size.Y) - center;
        float w = rightPx.Length();
        float h = upPx.Length();
        if (w < 0.01f || h < 0.01f)
            return;
        float rotation = MathF.Atan2(rightPx.Y, rightPx.X);
        var pivot = Sprite.Pivot;
        var origin = new Vector2(FlipX ? 1f - pivot.X : pivot.X, FlipY ? pivot.Y : 1f - pivot.Y);
        var region = Sprite.Region;
        if (FlipX) region = region with { X = region.Right, Width = -region.Width };
        if (FlipY) region = region with { Y = region.Bottom, Height = -region.Height };
        g.DrawQuad(Sprite.Texture, region, center, new Vector2(w, h), origin, rotation, Color);
    }
}
