/*
 * Paints a whole cue into a texture from its id. Paint gets a CueDesign from Design and fills the
 * rows in parallel; each Row turns its y into a distance from the tip, takes the outline from
 * HalfWidthCm and the unlit colour from Surface, then adds the lighting. Surface picks the section
 * by distance and calls its CuePattern in coordinates local to that section. Several threads call
 * the same pattern delegates at once, so a pattern must not keep mutable state between calls.
 */
using System.Runtime.CompilerServices;
using Pool.Engine;
using static Pool.Game.Content.CuePatterns;

namespace Pool.Game.Content;

/// <summary>
/// Paints the cues: a 147 cm cue lying along the picture with its tip at the top, tapering from 13 mm
/// at the tip to 30 mm at the butt, shaded as a round rod lit from the upper left.
/// </summary>
internal static class CueArt
{
    /// <summary>Pixels per centimetre of cue (so 80 pixels per world unit of 10 cm).</summary>
    public const float PixelsPerCm = 8f;
    public const float LengthCm = 147f;
    /// <summary>
    /// The butt is 3 cm, or 24 pixels, wide at most, which leaves 2 pixels on each side for the
    /// softened edge. Raising PixelsPerCm or the butt diameter needs a wider picture, or the sides
    /// are cut off.
    /// </summary>
    public const int Width = 28;
    /// <summary>
    /// 147 * 8 gives exactly 1176 rows; the cast drops any fraction if either factor changes.
    /// </summary>
    public const int Height = (int)(LengthCm * PixelsPerCm);

    // Section boundaries in cm from the tip.
    private const float TipEnd = 1.2f, FerruleEnd = 3.6f, ShaftEnd = 73f, CollarEnd = 76f;
    /// <summary>
    /// Boundaries must stay in ascending order, because Surface tests them in turn and passes their
    /// differences as section lengths. The last centimetre, from SleeveEnd to LengthCm, is the
    /// bumper.
    /// </summary>
    private const float ForearmEnd = 107f, WrapEnd = 128f, SleeveEnd = 146f;

    /// <summary>
    /// Each id except cue_starter needs its own arm in Design; without one it is painted as the
    /// starter cue.
    /// </summary>
    public static readonly string[] Ids = ["cue_starter", "cue_oak", "cue_maple", "cue_carbon", "cue_viper", "cue_royal", "cue_dragon", "cue_legend"];

    private static readonly Color Maple = Paints.Rgb(236, 214, 170);
    private static readonly Color MapleDark = Paints.Rgb(205, 170, 118);
    private static readonly Color Ebony = Paints.Rgb(30, 22, 20);
    private static readonly Color Gold = Paints.Rgb(222, 178, 70);
    private static readonly Color Silver = Paints.Rgb(200, 204, 212);
    private static readonly Color Ivory = Paints.Rgb(240, 232, 212);
    private static readonly Color Cream = Paints.Rgb(232, 213, 168);
    private static readonly Color Platinum = Paints.Rgb(229, 228, 226);
    private static readonly Color Pearly = Paints.Rgb(236, 232, 240);
    private static readonly Color ChalkBlue = Paints.Rgb(60, 110, 170);

    private static CuePattern MapleShaft(int seed) => Wood(Maple, MapleDark, seed, 0.6f);

    /// <summary>
    /// Ring positions are centimetres from the top of their own section, and negative ones count
    /// back from its bottom: in the 3 cm collar, -0.5 lands at 2.5. Where rings overlap, the one
    /// listed first wins. Unknown ids get the starter design, whose Id is then cue_starter and not
    /// the one asked for.
    /// </summary>
    public static CueDesign Design(string id) => id switch
    {
        "cue_oak" => new CueDesign(id, ChalkBlue, Ivory, MapleShaft(2),
            Rings(Plain(Cream), (0.5f, 0.6f, Ebony), (-0.5f, 0.6f, Ebony)),
            Points(Wood(Paints.Rgb(92, 58, 34), Paints.Rgb(52, 30, 18), 21), Wood(Paints.Rgb(200, 150, 90), Paints.Rgb(140, 92, 48), 22, 1.4f), 4, Ebony),
            Rings(Leather(Paints.Rgb(120, 72, 40), 3), (0.4f, 0.5f, Cream), (-0.4f, 0.5f, Cream)),
            Rings(Wood(Paints.Rgb(200, 150, 90), Paints.Rgb(140, 92, 48), 23, 1.4f), (1.2f, 0.8f, Cream), (-2f, 0.5f, Ebony)),
            Paints.Rgb(26, 22, 20)),
        "cue_maple" => new CueDesign(id, ChalkBlue, Ivory, MapleShaft(3),
            Rings(Plain(Ivory), (0.7f, 0.5f, Ebony), (2.3f, 0.5f, Ebony)),
            Points(Plain(Ebony), BirdsEye(Paints.Rgb(238, 214, 168), Paints.Rgb(150, 104, 60), 31), 6, Ivory),
            Rings(Linen(Paints.Rgb(22, 80, 52), Paints.Rgb(12, 22, 16)), (0.4f, 0.5f, Ivory), (-0.4f, 0.5f, Ivory)),
            Rings(Diamonds(Ivory, Plain(Ebony), 5), (1f, 0.5f, Ivory), (-1.5f, 0.5f, Ivory)),
            Ebony, 1.1f),
        "cue_carbon" => new CueDesign(id, Paints.Rgb(40, 70, 150), Paints.Rgb(30, 30, 34), Rings(Carbon(Paints.Rgb(120, 130, 150)), (68f, 1.2f, Silver)),
            Rings(Plain(Silver), (1.5f, 0.8f, Paints.Rgb(30, 30, 34))),
            Rings(Carbon(Paints.Rgb(120, 130, 150)), (4f, 0.8f, Silver), (-4f, 0.8f, Silver)),
            Rings(Dimples(Paints.Rgb(34, 34, 38)), (0.4f, 0.6f, Silver), (-0.4f, 0.6f, Silver)),
            Rings(Carbon(Paints.Rgb(120, 130, 150)), (1.2f, 1f, Silver), (8f, 0.6f, Paints.Rgb(154, 163, 173))),
            Paints.Rgb(20, 20, 22), 1.4f),
        "cue_viper" => new CueDesign(id, Paints.Rgb(50, 110, 60), Ivory, MapleShaft(5),
            Rings(Plain(Paints.Rgb(20, 30, 22)), (1.5f, 0.8f, Paints.Rgb(150, 220, 60))),
            Points(Plain(Paints.Rgb(150, 214, 54)), Scales(Paints.Rgb(40, 100, 50), Paints.Rgb(10, 34, 16)), 4, Paints.Rgb(10, 20, 12)),
            Stacked(Paints.Rgb(18, 24, 20), Paints.Rgb(40, 110, 50), 1.1f),
            Rings(Scales(Paints.Rgb(40, 100, 50), Paints.Rgb(10, 34, 16)), (1f, 0.8f, Paints.Rgb(150, 220, 60)), (-2f, 0.6f, Paints.Rgb(150, 220, 60))),
            Paints.Rgb(15, 20, 16)),
        "cue_royal" => new CueDesign(id, ChalkBlue, Ivory, MapleShaft(6),
            Rings(Plain(Gold), (0.8f, 0.4f, Paints.Rgb(30, 28, 90)), (2.2f, 0.4f, Paints.Rgb(30, 28, 90))),
            Points(Plain(Gold), Wood(Paints.Rgb(50, 48, 120), Paints.Rgb(24, 22, 70), 61), 6, Ivory, 0.9f),
            Rings(Leather(Paints.Rgb(40, 38, 110), 7), (0.4f, 0.5f, Gold), (-0.4f, 0.5f, Gold)),
            Rings(Diamonds(Gold, Wood(Paints.Rgb(50, 48, 120), Paints.Rgb(24, 22, 70), 62), 4, 2.4f), (1f, 0.6f, Gold), (-2.5f, 1f, Gold)),
            Ebony, 1.2f),
        "cue_dragon" => new CueDesign(id, Paints.Rgb(150, 40, 40), Ivory, MapleShaft(7),
            Rings(Plain(Paints.Rgb(20, 16, 16)), (1.5f, 1f, Gold)),
            Flames(Paints.Rgb(255, 150, 30), Paints.Rgb(255, 236, 120), Wood(Paints.Rgb(170, 20, 24), Paints.Rgb(100, 8, 12), 71), 72),
            Rings(Scales(Paints.Rgb(40, 30, 28), Paints.Rgb(10, 8, 8), 0.6f), (0.4f, 0.5f, Gold), (-0.4f, 0.5f, Gold)),
            Rings(Flames(Paints.Rgb(255, 150, 30), Paints.Rgb(255, 236, 120), Wood(Paints.Rgb(170, 20, 24), Paints.Rgb(100, 8, 12), 73), 74), (1f, 0.6f, Gold)),
            Paints.Rgb(20, 12, 12), 1.3f),
        "cue_legend" => new CueDesign(id, ChalkBlue, Paints.Rgb(250, 246, 236), MapleShaft(8),
            Rings(Plain(Platinum), (0.6f, 0.4f, Ebony), (1.5f, 0.4f, Pearly), (2.4f, 0.4f, Ebony)),
            Points(Pearl(81), Wood(Paints.Rgb(26, 24, 24), Paints.Rgb(8, 8, 8), 83), 4, Platinum, 0.92f),
            Rings(Linen(Paints.Rgb(20, 20, 22), Paints.Rgb(150, 150, 156)), (0.4f, 0.5f, Platinum), (-0.4f, 0.5f, Platinum)),
            Rings(Diamonds(Pearly, Wood(Paints.Rgb(26, 24, 24), Paints.Rgb(8, 8, 8), 84), 6, 2f), (1f, 0.6f, Platinum), (-2f, 0.6f, Platinum), (-1.2f, 0.4f, Ebony)),
            Ebony, 1.5f),
        _ => new CueDesign("cue_starter", ChalkBlue, Ivory, MapleShaft(1),
            Rings(Plain(Paints.Rgb(30, 30, 30)), (1.5f, 0.6f, Ivory)),
            Wood(Paints.Rgb(120, 74, 44), Paints.Rgb(82, 48, 28), 11, 0.8f),
            Leather(Paints.Rgb(36, 36, 38), 1),
            Rings(Wood(Paints.Rgb(120, 74, 44), Paints.Rgb(82, 48, 28), 12, 0.8f), (1f, 0.5f, Ivory)),
            Paints.Rgb(24, 24, 24), 0.8f),
    };

    /// <summary>Half the cue's diameter in cm at a distance from the tip.</summary>
    public static float HalfWidthCm(float s)
    {
        // Two straight tapers that both give 2.1 cm at ShaftEnd, so the outline has no step there.
        // At s = 36.5 the diameter is 1.7 cm, at s = 110 it is 2.55 cm.
        float d = s <= ShaftEnd
            ? 1.3f + (2.1f - 1.3f) * (s / ShaftEnd)
            : 2.1f + (3f - 2.1f) * ((s - ShaftEnd) / (LengthCm - ShaftEnd));
        if (s < TipEnd)
            d *= 0.97f;
        return d / 2f;
    }

    public static Texture Paint(string id)
    {
        var design = Design(id);
        var t = new Texture(Width, Height, id);
        var px = t.Pixels;
        // Each row writes only its own Width entries of px, so no lock is needed. The call returns
        // after the last row is done, so Apply runs on a finished picture.
        Parallel.For(0, Height, y => Row(design, px, y));
        t.Apply();
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(CueDesign design, Color32[] px, int y)
    {
        float cx = Width / 2f;
        // Sampling at the row's centre keeps s strictly inside the cue, from 0.0625 to 146.9375
        // cm.
        float s = (y + 0.5f) / PixelsPerCm;
        float halfPx = HalfWidthCm(s) * PixelsPerCm;
        // Fades the two ends. The first row's centre is half a pixel from the tip and gets 0.5 * 2
        // = 1, full opacity; the last gets 0.5 * 1.2 = 0.6.
        float endFade = Math.Clamp(s * PixelsPerCm * 2f, 0f, 1f) * Math.Clamp((LengthCm - s) * PixelsPerCm * 1.2f, 0f, 1f);
        for (int x = 0; x < Width; x++)
        {
            float dx = x + 0.5f - cx;
            // Opacity falls from 1 to 0 across one pixel centred on the outline: with halfPx 11.8,
            // a pixel centre 11.5 from the axis gets 0.8.
            float cover = Math.Clamp(halfPx - MathF.Abs(dx) + 0.5f, 0f, 1f) * endFade;
            if (cover <= 0f)
            {
                px[y * Width + x] = Color32.Transparent;
                continue;
            }
            // A partly covered edge pixel can have its centre just outside the outline; without
            // the clamp, Asin and Sqrt would return NaN there.
            float tt = Math.Clamp(dx / halfPx, -1f, 1f);
            // Converts the flat offset to an angle on the rod, so patterns crowd together towards
            // the sides: half the radius is already 30 degrees of the 90.
            float around = MathF.Asin(tt);
            var c = Surface(design, s, around);
            // Round rod lit from the upper left, with a gloss streak.
            float nz = MathF.Sqrt(1f - tt * tt);
            // nz is how far the surface faces the viewer. The centre gets 0.92, the left edge 0.64
            // and the right edge 0.20.
            float light = 0.42f + 0.5f * nz + 0.22f * (-tt);
            // A narrow highlight peaking at tt = -0.38, added equally to all channels so it
            // whitens the colour instead of scaling it.
            float streak = MathF.Exp(-MathF.Pow((tt + 0.38f) / 0.16f, 2f)) * 0.32f * design.Gloss;
            var lit = new Color(c.R * light + streak, c.G * light + streak, c.B * light + streak, cover);
            px[y * Width + x] = lit.ToColor32();
        }
    }

    /// <summary>
    /// Each test relies on the earlier ones having failed. For s = 80 the forearm pattern receives
    /// 4 of a length of 31.
    /// </summary>
    private static Color Surface(CueDesign d, float s, float a)
    {
        if (s < TipEnd)
            return Paints.Shade(d.Tip, 0.9f + 0.2f * Noise.Value(s * 8, a * 6, 1));
        // The darker 0.15 cm covers a single pixel row, drawing a seam below the tip.
        if (s < FerruleEnd)
            return s - TipEnd < 0.15f ? Paints.Shade(d.Ferrule, 0.8f) : d.Ferrule;
        if (s < ShaftEnd)
            return d.Shaft(s - FerruleEnd, a, ShaftEnd - FerruleEnd);
        if (s < CollarEnd)
            return d.Collar(s - ShaftEnd, a, CollarEnd - ShaftEnd);
        if (s < ForearmEnd)
            return d.Forearm(s - CollarEnd, a, ForearmEnd - CollarEnd);
        if (s < WrapEnd)
            return d.Wrap(s - ForearmEnd, a, WrapEnd - ForearmEnd);
        if (s < SleeveEnd)
            return d.Sleeve(s - WrapEnd, a, SleeveEnd - WrapEnd);
        return d.Bumper;
    }
}
