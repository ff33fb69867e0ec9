using Microsoft.Xna.Framework.Graphics;
using Pool.Engine;
using Color = Pool.Engine.Color;
using Texture = Pool.Engine.Texture;
using Vector2 = System.Numerics.Vector2;
using Xna = Microsoft.Xna.Framework;

namespace Pool.Desktop;

/// <summary>
/// Draws the game into the window's back buffer (or a render target for a saved picture): quads
/// through one sprite batch per clip and filtering state, triangle lists through a basic effect,
/// opaque clears of the whole frame as the device's own clears. Engine textures hold straight alpha and are
/// uploaded again whenever their version moves.
/// </summary>
internal sealed class MonoGameGraphics : IGraphics, IDisposable
{
    // Straight-alpha colour blending that keeps the target opaque, so saved frames have no holes.
    private static readonly BlendState StraightAlpha = new()
    {
        Name = "StraightAlpha",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly BasicEffect effect;
    private readonly Texture2D white;
    /// <summary>
    /// Culling is off in both states, so triangles show whichever way their corners wind.
    /// </summary>
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState unclipped = new() { CullMode = CullMode.None };
    /// <summary>
    /// Scratch space reused between DrawTriangles calls; entries beyond the current count are
    /// leftovers and must not be drawn.
    /// </summary>
    private VertexPositionColorTexture[] vertexBuffer = new VertexPositionColorTexture[256];
    private RectInt? clip;
    /// <summary>
    /// True from batch.Begin to batch.End; batchSmooth means something only while this is true.
    /// </summary>
    private bool batching;
    private bool batchSmooth;

    public MonoGameGraphics(GraphicsDevice device)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true };
        white = new Texture2D(device, 1, 1);
        white.SetData([Xna.Color.White]);
    }

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;
    /// <summary>Sprite batches begun in the last frame (how well quads were batched).</summary>
    public int BatchesLastFrame { get; private set; }
    private int batches;

    /// <summary>Starts a frame drawn into <paramref name="target"/>, or into the window's back buffer.</summary>
    public void BeginFrame(RenderTarget2D? target)
    {
        device.SetRenderTarget(target);
        var pp = device.PresentationParameters;
        Width = target?.Width ?? Math.Max(1, pp.BackBufferWidth);
        Height = target?.Height ?? Math.Max(1, pp.BackBufferHeight);
        device.Clear(Xna.Color.Black);
        clip = null;
        batches = 0;
    }

    /// <summary>Sends what is still batched; the target then holds the whole frame.</summary>
    public void EndFrame()
    {
        // Deferred quads reach the device only when the batch ends, so this must come before the
        // target is unbound.
        EndBatch();
        device.SetRenderTarget(null);
        BatchesLastFrame = batches;
    }

    public void Clear(RectInt area, Color color)
    {
        // An opaque clear of the whole target is the device's own clear; a part of it, or a
        // see-through colour, is a quad (the device's clear ignores the scissor).
        if (color.A >= 1f && area.X <= 0 && area.Y <= 0 && area.Right >= Width && area.Bottom >= Height)
        {
            EndBatch();
            device.Clear(ToXna(color));
            return;
        }
        DrawQuad(white, new Xna.Rectangle(0, 0, 1, 1), new Xna.Vector2(area.X, area.Y), new Xna.Vector2(area.Width, area.Height), Xna.Vector2.Zero, 0f, ToXna(color), SpriteEffects.None, smooth: false);
    }

    public void SetClip(RectInt? area)
    {
        if (area == clip)
            return;
        EndBatch(); // the batch so far is drawn with the old scissor
        clip = area;
        if (area is { } a)
        {
            // Keeps the scissor inside the target. At width 800, X -50 with Right 50 gives 0 to
            // 50; using x0 as the lower bound for x1 makes an area wholly outside empty instead of
            // negative.
            int x0 = Math.Clamp(a.X, 0, Width), y0 = Math.Clamp(a.Y, 0, Height);
            int x1 = Math.Clamp(a.Right, x0, Width), y1 = Math.Clamp(a.Bottom, y0, Height);
            device.ScissorRectangle = new Xna.Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public void DrawQuad(Texture texture, RectInt region, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color tint)
    {
        // An empty region would also divide by zero in the scale below.
        if (region.Width == 0 || region.Height == 0 || size.X <= 0 || size.Y <= 0)
            return;
        // A negative width or height in the region mirrors the picture.
        var effects = SpriteEffects.None;
        int x = region.X, y = region.Y, w = region.Width, h = region.Height;
        if (w < 0)
        {
            // The same texels are named from their other edge: x 2 with width -2 becomes x 0 with
            // width 2, plus the flip.
            x += w;
            w = -w;
            effects |= SpriteEffects.FlipHorizontally;
        }
        if (h < 0)
        {
            y += h;
            h = -h;
            effects |= SpriteEffects.FlipVertically;
        }
        // The sprite batch wants target pixels per texel: 100 pixels from a 2-texel region is 50.
        // The origin, a fraction of the region, likewise becomes texels, so 0.5 turns into 1.
        var scale = new Xna.Vector2(size.X / w, size.Y / h);
        DrawQuad(Upload(texture), new Xna.Rectangle(x, y, w, h), new Xna.Vector2(position.X, position.Y), scale,
            new Xna.Vector2(origin.X * w, origin.Y * h), rotation, ToXna(tint), effects, texture.Smooth);
    }

    private void DrawQuad(Texture2D texture, Xna.Rectangle source, Xna.Vector2 position, Xna.Vector2 scale, Xna.Vector2 origin, float rotation, Xna.Color tint, SpriteEffects effects, bool smooth)
    {
        // The clip needs no test here because SetClip ends the batch whenever it changes.
        if (!batching || batchSmooth != smooth)
        {
            EndBatch();
            batch.Begin(SpriteSortMode.Deferred, StraightAlpha, smooth ? SamplerState.LinearClamp : SamplerState.PointClamp,
                DepthStencilState.None, clip != null ? clipped : unclipped);
            batching = true;
            batchSmooth = smooth;
            batches++;
        }
        batch.Draw(texture, position, source, tint, rotation, origin, scale, effects, 0f);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        // Leftover vertices that make no whole triangle are dropped: 7 become 6.
        int count = vertices.Length - vertices.Length % 3;
        if (count == 0)
            return;
        // Quads queued earlier must be drawn first, or they would cover these triangles.
        EndBatch();
        // At least doubles, so slowly growing lists rarely reallocate: from 256, a need of 300
        // gives 512 and 600 gives 600.
        if (vertexBuffer.Length < count)
            vertexBuffer = new VertexPositionColorTexture[Math.Max(count, vertexBuffer.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            vertexBuffer[i] = new VertexPositionColorTexture(new Xna.Vector3(v.Position.X, v.Position.Y, 0f), ToXna(v.Color), new Xna.Vector2(v.Uv.X, v.Uv.Y));
        }
        // Sprite batches leave their own states on the device, so each one is set again here.
        device.BlendState = StraightAlpha;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clip != null ? clipped : unclipped;
        device.SamplerStates[0] = texture is { Smooth: false } ? SamplerState.PointClamp : SamplerState.LinearClamp;
        effect.World = Xna.Matrix.Identity;
        effect.View = Xna.Matrix.Identity;
        // Puts (0, 0) at the top-left with y downwards, the same pixel coordinates the quads use.
        effect.Projection = Xna.Matrix.CreateOrthographicOffCenter(0, Width, Height, 0, 0, 1);
        // White multiplied by the vertex colour leaves that colour plain.
        effect.Texture = texture == null ? white : Upload(texture);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertexBuffer, 0, count / 3);
        }
    }

    private void EndBatch()
    {
        if (!batching)
            return;
        batch.End();
        batching = false;
    }

    // The device's copy lives on the engine texture with the version it was made from (kept apart
    // from the texture's Tag, where an int would be boxed anew on every upload of a rolling ball).
    private sealed class Uploaded(Texture2D texture, int version)
    {
        public readonly Texture2D Texture = texture;
        public int Version = version;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.BackendHandle is Uploaded { Texture: var cached } up && !cached.IsDisposed && cached.GraphicsDevice == device)
        {
            if (up.Version == texture.Version)
                return cached;
            cached.SetData(texture.Pixels);
            up.Version = texture.Version;
            return cached;
        }
        var made = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        made.SetData(texture.Pixels);
        texture.BackendHandle = new Uploaded(made, texture.Version);
        return made;
    }

    private static Xna.Color ToXna(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    /// <summary>
    /// Frees only what this object made for itself; the device stays with the caller and uploaded
    /// copies stay on their engine textures.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        effect.Dispose();
        white.Dispose();
        clipped.Dispose();
        unclipped.Dispose();
    }
}
