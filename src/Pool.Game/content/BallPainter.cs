using System.Numerics;
using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Paints a ball as the camera sees it from above: for each pixel of the disc the surface direction
/// is turned back into the ball's own frame and coloured there, then lit by a light that stays put,
/// so the numbers and stripes turn with the ball while the highlight does not.
/// </summary>
public sealed class BallPainter
{
    /// <summary>Side of the ball picture in pixels.</summary>
    public const int Size = 64;
    /// <summary>The disc's radius in pixels; the rest is a margin for its soft edge.</summary>
    public const float DiscRadius = 31f;

    /// <summary>The picture sizes painters exist for; a renderer picks the one that suits its size on screen.</summary>
    public static readonly int[] Sizes = [32, 48, 64, 96, 128];

    private static readonly Lazy<BallPainter>[] Shared = Sizes.Select(s => new Lazy<BallPainter>(() => new BallPainter(s))).ToArray();

    private readonly int size;
    private readonly int[] index;
    private readonly Vector3[] normal;
    private readonly float[] diffuse;
    private readonly float[] specular;
    private readonly float[] alpha;
    private readonly float[] blur;

    private BallPainter(int size)
    {
        this.size = size;
        var light = Vector3.Normalize(new Vector3(-0.38f, 0.85f, 0.36f));
        var half = Vector3.Normalize(light + Vector3.UnitY);
        var idx = new List<int>();
        var nrm = new List<Vector3>();
        var dif = new List<float>();
        var spec = new List<float>();
        var alp = new List<float>();
        var blr = new List<float>();
        float c = size / 2f, r = DiscRadius * size / Size;
        Radius = r;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f - c) / r, v = (c - (y + 0.5f)) / r;
                float d = MathF.Sqrt(u * u + v * v);
                float a = Math.Clamp((1f - d) * r + 0.5f, 0f, 1f);
                if (a <= 0)
                    continue;
                float h = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Min(1f, u * u + v * v)));
                // World frame: picture right is +x, picture up is +z, the camera looks down -y.
                var n = Vector3.Normalize(new Vector3(u, MathF.Max(h, 1e-3f), v));
                float lambert = MathF.Max(0f, Vector3.Dot(n, light));
                float rim = 0.72f + 0.28f * MathF.Pow(n.Y, 0.6f);
                float nh = MathF.Max(0f, Vector3.Dot(n, half));
                idx.Add(y * size + x);
                nrm.Add(n);
                dif.Add((0.28f + 0.8f * lambert) * rim);
                spec.Add(0.85f * MathF.Pow(nh, 90f) + 0.1f * MathF.Pow(nh, 10f));
                alp.Add(a);
                blr.Add(1.2f / (r * MathF.Max(n.Y, 0.18f)));
            }
        }
        index = [.. idx];
        normal = [.. nrm];
        diffuse = [.. dif];
        specular = [.. spec];
        alpha = [.. alp];
        blur = [.. blr];
    }

    /// <summary>The painter of the standard 64-pixel pictures.</summary>
    public static BallPainter Instance => ForSize(Size);

    /// <summary>The painter of the smallest listed size at least <paramref name="pixels"/> across (the largest if none is).</summary>
    public static BallPainter ForSize(int pixels)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixels)
                return Shared[i].Value;
        }
        return Shared[^1].Value;
    }

    /// <summary>Side of this painter's pictures in pixels.</summary>
    public int PictureSize => size;

    /// <summary>The disc's radius in this painter's pictures, in pixels.</summary>
    public float Radius { get; }

    /// <summary>Paints ball <paramref name="number"/> turned by <paramref name="rotation"/> into <paramref name="pixels"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(int number, Quaternion rotation, Color32[] pixels)
    {
        if (pixels.Length < size * size)
            throw new ArgumentException($"A ball needs {size * size} pixels, not {pixels.Length}.", nameof(pixels));
        var face = BallFace.For(number);
        var inverse = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));
        Array.Clear(pixels);
        for (int i = 0; i < index.Length; i++)
        {
            var local = Vector3.TransformNormal(normal[i], inverse);
            var albedo = face.Albedo(local, blur[i]);
            var lit = albedo * diffuse[i] + new Vector3(specular[i]);
            pixels[index[i]] = new Color32(PaintSurface.ToByte(lit.X), PaintSurface.ToByte(lit.Y), PaintSurface.ToByte(lit.Z), PaintSurface.ToByte(alpha[i]));
        }
    }

    /// <summary>A new texture of the ball at one orientation.</summary>
    public Texture Render(int number, Quaternion rotation, string? name = null)
    {
        var t = new Texture(size, size, name ?? $"ball_{number}");
        Paint(number, rotation, t.Pixels);
        t.Apply();
        return t;
    }
}
