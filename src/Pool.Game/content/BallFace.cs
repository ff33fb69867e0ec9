using System.Numerics;
using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// The painted surface of one ball, as a colour for each direction from its centre in the ball's own
/// frame. The number circles sit on local +y and -y (so an unturned ball shows its number to the
/// camera), a stripe is a band around local z.
/// </summary>
internal sealed class BallFace
{
    /// <summary>Radius of the number circle, as a fraction of the ball's radius.</summary>
    public const float CircleRadius = 0.46f;
    /// <summary>Half width of a stripe's band, on the local z axis.</summary>
    public const float StripeHalfWidth = 0.52f;
    private const int MaskSize = 64;

    private static readonly Lazy<BallFace>[] Faces = Enumerable.Range(0, 16)
        .Select(n => new Lazy<BallFace>(() => new BallFace(n))).ToArray();

    private static readonly Vector3[] CueSpots = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private readonly Vector3 color;
    private readonly Vector3 white;
    private readonly Vector3 ink;
    private readonly float[]? mask;

    private BallFace(int number)
    {
        Number = number;
        color = ToVec(BallPalette.ColorOf(number));
        white = ToVec(BallPalette.Ivory);
        ink = new Vector3(0.08f, 0.08f, 0.09f);
        IsStripe = BallPalette.IsStripe(number);
        if (number > 0)
        {
            string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            mask = DigitFont.Mask(text, MaskSize, 0.5f, 0.17f, text.Length > 1 ? 0.8f : 1f);
        }
    }

    public int Number { get; }
    public bool IsStripe { get; }

    public static BallFace For(int number) => Faces[Math.Clamp(number, 0, 15)].Value;

    /// <summary>
    /// Colour (linear 0..1 channels) at unit direction <paramref name="n"/> of the ball's frame;
    /// <paramref name="blur"/> is the pixel's footprint on the unit sphere, for soft edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Albedo(Vector3 n, float blur)
    {
        if (Number == 0)
            return CueAlbedo(n, blur);
        Vector3 baseColor = color;
        if (IsStripe)
        {
            float t = Edge(MathF.Abs(n.Z) - StripeHalfWidth, blur);
            baseColor = Vector3.Lerp(color, white, t);
        }
        // The circle whose pole faces the viewer: +y reads upright, -y is its mirror image.
        float side = n.Y >= 0 ? 1f : -1f;
        float rx = n.X * side, rz = n.Z;
        float r2 = rx * rx + rz * rz;
        float edge = MathF.Sqrt(r2) - CircleRadius;
        if (edge > blur)
            return baseColor;
        float inCircle = 1f - Edge(edge, blur);
        Vector3 circle = white;
        if (mask != null)
        {
            float u = (rx / CircleRadius * 0.5f + 0.5f) * MaskSize - 0.5f;
            float v = (-rz / CircleRadius * 0.5f + 0.5f) * MaskSize - 0.5f;
            circle = Vector3.Lerp(white, ink, Sample(mask, u, v));
        }
        return Vector3.Lerp(baseColor, circle, inCircle);
    }

    private Vector3 CueAlbedo(Vector3 n, float blur)
    {
        float spot = 0;
        foreach (var s in CueSpots)
        {
            float d = Vector3.Distance(n, s) - 0.09f;
            spot = MathF.Max(spot, 1f - Edge(d, blur));
        }
        return Vector3.Lerp(color, new Vector3(0.78f, 0.1f, 0.12f), spot);
    }

    /// <summary>0 inside (d below zero), 1 outside, smooth across one footprint.</summary>
    private static float Edge(float d, float blur) => Math.Clamp(0.5f + d / MathF.Max(blur, 1e-4f), 0f, 1f);

    private static float Sample(float[] m, float u, float v)
    {
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float a = At(m, x0, y0), b = At(m, x0 + 1, y0), c = At(m, x0, y0 + 1), d = At(m, x0 + 1, y0 + 1);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    private static float At(float[] m, int x, int y) =>
        x < 0 || y < 0 || x >= MaskSize || y >= MaskSize ? 0f : m[y * MaskSize + x];

    private static Vector3 ToVec(Color c) => new(c.R, c.G, c.B);
}
