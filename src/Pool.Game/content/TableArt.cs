using System.Numerics;
using System.Runtime.CompilerServices;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Paints the tables from above at the game's scale (1 unit = 10 cm): the cloth bed 25.4 x 12.7 with its
/// centre at the picture's centre, cushions whose noses lie at x = +-12.7 and z = +-6.35, wooden rails,
/// six pockets and the diamond sights.
/// </summary>
public static class TableArt
{
    public const float HalfLength = TableGeometry.HalfLength;
    public const float HalfWidth = TableGeometry.HalfWidth;
    /// <summary>Width of a cushion from its nose to the wood.</summary>
    public const float CushionWidth = 0.5f;
    /// <summary>Width of the wooden rail beyond the cushion.</summary>
    public const float RailWidth = 1.05f;
    public const float Border = CushionWidth + RailWidth;
    public const float PictureWidth = 2 * (HalfLength + Border);
    public const float PictureHeight = 2 * (HalfWidth + Border);
    public const float CornerJaw = TableGeometry.CornerJaw;
    public const float SideJaw = TableGeometry.SideJaw;
    public const float CornerPocketRadius = TableGeometry.CornerPocketRadius;
    public const float SidePocketRadius = TableGeometry.SidePocketRadius;
    public const float CornerPocketInset = TableGeometry.CornerPocketInset;
    public const float SidePocketInset = TableGeometry.SidePocketInset;
    public const float MatchPixelsPerUnit = 64f;
    /// <summary>Radius of the printed head and foot spots.</summary>
    public const float SpotRadius = 0.07f;

    public static readonly string[] Ids = ["table_classic", "table_blue", "table_red", "table_purple", "table_black"];

    /// <summary>The six pocket centres (x, z) in world units, corners first.</summary>
    public static IReadOnlyList<Vector2> PocketCentres => TableGeometry.Pockets;

    internal static TableDesign Design(string id) => id switch
    {
        "table_blue" => new TableDesign(id, Paints.Rgb(31, 95, 168), Paints.Rgb(184, 130, 76), Paints.Rgb(122, 80, 42), RailFinish.Wood,
            Paints.Rgb(206, 210, 218), Paints.Rgb(24, 24, 28), Paints.Rgb(240, 242, 246)),
        "table_red" => new TableDesign(id, Paints.Rgb(158, 35, 48), Paints.Rgb(112, 46, 30), Paints.Rgb(56, 20, 14), RailFinish.Wood,
            Paints.Rgb(222, 182, 84), Paints.Rgb(20, 16, 14), Paints.Rgb(246, 240, 226)),
        "table_purple" => new TableDesign(id, Paints.Rgb(91, 44, 131), Paints.Rgb(58, 46, 44), Paints.Rgb(22, 16, 14), RailFinish.Lacquer,
            Paints.Rgb(200, 204, 212), Paints.Rgb(20, 16, 22), Paints.Rgb(246, 242, 236)),
        "table_black" => new TableDesign(id, Paints.Rgb(38, 39, 43), Paints.Rgb(222, 226, 232), Paints.Rgb(120, 126, 136), RailFinish.Chrome,
            Paints.Rgb(60, 64, 72), Paints.Rgb(14, 14, 16), Paints.Rgb(34, 38, 50)),
        _ => new TableDesign("table_classic", Paints.Rgb(30, 122, 70), Paints.Rgb(126, 84, 52), Paints.Rgb(70, 44, 26), RailFinish.Wood,
            Paints.Rgb(200, 164, 86), Paints.Rgb(22, 18, 16), Paints.Rgb(246, 242, 230)),
    };

    /// <summary>Paints table <paramref name="id"/> at <paramref name="pixelsPerUnit"/>.</summary>
    public static Texture Paint(string id, float pixelsPerUnit)
    {
        var d = Design(id);
        var t = Blank(id, pixelsPerUnit);
        int w = t.Width, h = t.Height;
        var px = t.Pixels;
        float unitsPerPx = 1f / pixelsPerUnit;
        Parallel.For(0, h, y => Row(d, px, y, w, unitsPerPx));
        t.Apply();
        return t;
    }

    /// <summary>The table's picture at that scale, left unpainted.</summary>
    public static Texture Blank(string id, float pixelsPerUnit) =>
        new((int)MathF.Round(PictureWidth * pixelsPerUnit), (int)MathF.Round(PictureHeight * pixelsPerUnit), id);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(TableDesign d, Color32[] px, int y, int w, float unitsPerPx)
    {
        float z = PictureHeight / 2f - (y + 0.5f) * unitsPerPx;
        for (int x = 0; x < w; x++)
        {
            float wx = (x + 0.5f) * unitsPerPx - PictureWidth / 2f;
            px[y * w + x] = Shade(d, wx, z, unitsPerPx).ToColor32();
        }
    }

    private static float Cov(float signedDistance, float pixel) => Math.Clamp(0.5f - signedDistance / pixel, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Shade(TableDesign d, float x, float z, float pixel)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        // Most of the picture is open cloth, well inside the cushions and away from the holes.
        if (ax < HalfLength - pixel && az < HalfWidth - pixel && ((ax < HalfLength - 1f && az < HalfWidth - 1f) || PocketDistance(x, z, 0f) > pixel))
            return Cloth(d, x, z, ax, az, pixel);
        float outerX = HalfLength + Border, outerZ = HalfWidth + Border;
        float outer = Sdf.RoundBox(x, z, 0, 0, outerX, outerZ, 0.7f);
        float frame = Cov(outer, pixel);
        if (frame <= 0f)
            return Color.Clear;

        // Rail wood (or lacquer), rounded over at both edges.
        float depth = MathF.Min(outerX - ax, outerZ - az);
        var wood = Rail(d, x, z, depth);

        // Pocket liners and holes cut through everything.
        float hole = PocketDistance(x, z, 0f);
        float liner = PocketDistance(x, z, 0.2f);

        var c = wood;
        // Cushions and the cloth bed.
        float cushion = CushionDistance(x, z);
        float bed = Sdf.RoundBox(x, z, 0, 0, HalfLength, HalfWidth, 0f);
        float throat = ThroatDistance(x, z);
        var cushionColor = Cushion(d, x, z, ax, az);
        c = Color.Lerp(c, Paints.Shade(d.Cloth, 0.62f), Cov(throat, pixel));
        c = Color.Lerp(c, cushionColor, Cov(cushion, pixel));
        c = Color.Lerp(c, Cloth(d, x, z, ax, az, pixel), Cov(bed, pixel));

        // Metal caps around the pockets on the wood, then the dark liner, then the hole.
        float cap = PocketDistance(x, z, 0.34f);
        var capColor = Paints.Shade(d.Trim, 0.75f + 0.35f * Sdf.SmoothStep(-0.34f, 0f, -cap));
        c = Color.Lerp(c, capColor, Cov(cap, pixel) * (1f - Cov(cushion, pixel)) * (1f - Cov(bed, pixel)) * (1f - Cov(throat, pixel)));
        c = Color.Lerp(c, d.Liner, Cov(liner, pixel) * (1f - Cov(cushion, pixel)) * (1f - Cov(bed, pixel)) * (1f - Cov(throat, pixel)) * 0.9f);
        float holeCov = Cov(hole, pixel);
        if (holeCov > 0f)
        {
            float inner = Math.Clamp(-hole / 0.5f, 0f, 1f);
            var dark = Color.Lerp(Paints.Rgb(30, 28, 26), Paints.Rgb(4, 4, 5), MathF.Sqrt(inner));
            c = Color.Lerp(c, dark, holeCov);
        }
        return c with { A = frame };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Rail(TableDesign d, float x, float z, float depth)
    {
        Color baseColor;
        bool alongX = MathF.Abs(z) > HalfWidth + CushionWidth;
        float u = alongX ? x : z, v = alongX ? z : x;
        if (d.Finish == RailFinish.Lacquer)
        {
            float cloud = Noise.Fractal(x * 0.6f, z * 0.6f, 4);
            float grain = Noise.Fractal(u * 0.25f, v * 9f, 3);
            baseColor = Color.Lerp(d.RailDark, d.RailLight, 0.2f + 0.3f * cloud + 0.25f * grain);
        }
        else if (d.Finish == RailFinish.Chrome)
        {
            // Brushed metal: fine streaks along the rail under broad reflected bands across it.
            float across0 = Math.Clamp(depth / RailWidth, 0f, 1f);
            float bands = 0.5f + 0.5f * MathF.Sin(across0 * 7.5f + 0.6f);
            float brushed = Noise.Value(u * 2f, v * 120f, 5);
            baseColor = Color.Lerp(d.RailDark, d.RailLight, Math.Clamp(bands * 0.85f + brushed * 0.15f, 0f, 1f));
        }
        else
        {
            float warp = Noise.Fractal(u * 0.12f, v * 0.9f, 2) * 7f;
            float grain = 0.5f + 0.5f * MathF.Sin(v * 14f + u * 0.35f + warp);
            float rings = Noise.Fractal(u * 0.5f, v * 4f, 6);
            float fleck = Noise.Value(u * 9f, v * 30f, 5);
            baseColor = Color.Lerp(d.RailLight, d.RailDark, Math.Clamp(grain * 0.45f + rings * 0.35f + fleck * 0.2f, 0f, 1f));
        }
        // Rounded edge: brighter toward the inside, falling off at the outer edge.
        float across = Math.Clamp(depth / RailWidth, 0f, 1f);
        float light = 0.72f + 0.4f * Sdf.SmoothStep(0f, 0.35f, across) - 0.16f * Sdf.SmoothStep(0.7f, 1f, across);
        var c = Paints.Shade(baseColor, light);
        if (d.Finish != RailFinish.Wood)
        {
            float gloss = MathF.Exp(-MathF.Pow((across - 0.28f) / 0.08f, 2f)) * 0.22f;
            c = new Color(c.R + gloss, c.G + gloss, c.B + gloss);
        }
        // Thin trim line along the outer edge, and the diamond sights.
        if (across < 0.06f && across > 0.025f)
            c = Color.Lerp(c, d.Trim, 0.85f);
        float diamond = DiamondDistance(x, z);
        if (diamond < 0.05f)
        {
            var inlay = Color.Lerp(d.Diamond, Paints.Shade(d.Diamond, 0.75f), Math.Clamp((diamond + 0.09f) / 0.12f, 0, 1));
            c = Color.Lerp(c, inlay, Math.Clamp((0.05f - diamond) / 0.03f, 0, 1));
        }
        return c;
    }

    private static float DiamondDistance(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        float mid = HalfWidth + CushionWidth + RailWidth * 0.5f, midX = HalfLength + CushionWidth + RailWidth * 0.5f;
        float best = float.MaxValue;
        const float step = HalfLength / 4f;
        for (int k = 1; k <= 3; k++)
        {
            // Long rails: a rhombus elongated along the rail.
            best = MathF.Min(best, MathF.Abs(ax - k * step) / 0.17f + MathF.Abs(az - mid) / 0.1f - 1f);
        }
        for (int k = -1; k <= 1; k++)
            best = MathF.Min(best, MathF.Abs(z - k * HalfWidth / 2f) / 0.17f + MathF.Abs(ax - midX) / 0.1f - 1f);
        return best * 0.1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PocketDistance(float x, float z, float grow)
    {
        float best = float.MaxValue;
        var centres = PocketCentres;
        for (int i = 0; i < centres.Count; i++)
        {
            float r = (i < 4 ? CornerPocketRadius : SidePocketRadius) + grow;
            best = MathF.Min(best, Sdf.Circle(x, z, centres[i].X, centres[i].Y, r));
        }
        return best;
    }

    /// <summary>Signed distance to the cushions: bands outside the bed, cut back at each pocket's jaws.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float CushionDistance(float x, float z)
    {
        float ax = MathF.Abs(x), az = MathF.Abs(z);
        float band = MathF.Max(-Sdf.RoundBox(x, z, 0, 0, HalfLength, HalfWidth, 0f),
            Sdf.RoundBox(x, z, 0, 0, HalfLength + CushionWidth, HalfWidth + CushionWidth, 0f));
        // Long cushions end short of the corner and either side of the middle pocket; the jaw faces
        // open toward the pocket as they go back toward the rail.
        float longCut = az >= HalfWidth
            ? MathF.Max(ax - (HalfLength - CornerJaw + (az - HalfWidth) * 0.85f), SideJaw - (az - HalfWidth) * 0.3f - ax)
            : float.MinValue;
        float shortCut = ax >= HalfLength ? az - (HalfWidth - CornerJaw + (ax - HalfLength) * 0.85f) : float.MinValue;
        float cut = az >= HalfWidth ? longCut : ax >= HalfLength ? shortCut : float.MinValue;
        return MathF.Max(band, cut);
    }

    /// <summary>The cloth-covered throat between a pocket's jaws, in front of the hole.</summary>
    private static float ThroatDistance(float x, float z)
    {
        float band = MathF.Max(-Sdf.RoundBox(x, z, 0, 0, HalfLength, HalfWidth, 0f),
            Sdf.RoundBox(x, z, 0, 0, HalfLength + CushionWidth * 0.9f, HalfWidth + CushionWidth * 0.9f, 0f));
        float nearPocket = PocketDistance(x, z, 0.45f);
        return MathF.Max(band, nearPocket);
    }

    private static Color Cushion(TableDesign d, float x, float z, float ax, float az)
    {
        float fromNose = MathF.Max(ax - HalfLength, az - HalfWidth);
        float t = Math.Clamp(fromNose / CushionWidth, 0f, 1f);
        float light = 0.78f + 0.32f * Sdf.SmoothStep(0f, 0.45f, t) - 0.12f * Sdf.SmoothStep(0.75f, 1f, t);
        if (t < 0.08f)
            light *= 0.86f;
        float felt = 0.94f + 0.08f * Noise.Value(x * 40f, z * 40f, 8);
        return Paints.Shade(d.Cloth, light * felt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Cloth(TableDesign d, float x, float z, float ax, float az, float pixel)
    {
        // Felt: a grain of about a millimetre (one hash a pixel) over gentle blotches.
        float grain = Noise.Hash((int)MathF.Floor(x / MathF.Max(pixel, 0.016f)), (int)MathF.Floor(z / MathF.Max(pixel, 0.016f)), 6);
        float blotch = Noise.Value(x * 1.5f, z * 1.5f, 7) * 0.65f + Noise.Value(x * 3.1f, z * 3.1f, 8) * 0.35f;
        float felt = 0.935f + 0.035f * grain + 0.04f * blotch;
        // A lamp above the middle: brighter centre, gentle fall-off to the cushions.
        float nx = x / HalfLength, nz = z / HalfWidth;
        float lamp = 1.08f - 0.16f * (nx * nx * 0.6f + nz * nz * 0.5f);
        // Shadow under the cushion nose.
        float edge = MathF.Min(HalfLength - ax, HalfWidth - az);
        float shadow = 0.74f + 0.26f * Sdf.SmoothStep(0f, 0.22f, edge);
        var c = Paints.Shade(d.Cloth, felt * lamp * shadow);
        // The head and foot spots, half way between the middle and each end rail.
        float spot = MathF.Min(Sdf.Circle(x, z, HalfLength / 2f, 0, SpotRadius), Sdf.Circle(x, z, -HalfLength / 2f, 0, SpotRadius));
        return spot < 0.02f ? Color.Lerp(c, Paints.Rgb(236, 232, 220), 0.55f * Math.Clamp((0.02f - spot) / 0.03f, 0f, 1f)) : c;
    }
}
