/*
 * Draws a 160 by 160 portrait from code for a given id. Paint picks the figure by id, lets it
 * paint a background and then its shapes from back to front on one surface, and finishes with a
 * shared round frame before turning the surface into a texture. People share one routine driven by
 * a Person record, with the hair over the forehead split off into its own step; the animals, the
 * robot, the eight ball and the plain figure each have a routine. Later shapes cover earlier ones,
 * so the order of the calls is part of the picture.
 */
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>
/// Paints the avatars: round portraits on coloured backgrounds, people with their own hair, skin and
/// clothes, four animal heads, a robot for the computer and a plain figure for the default.
/// </summary>
internal static class AvatarArt
{
    public const int Size = 160;
    /// <summary>
    /// The middle of the picture on both axes, 80. Most figures are written in plain pixel numbers
    /// around x = 80, with y growing from the hair down to the shirt, so changing Size alone would
    /// not scale them.
    /// </summary>
    private const float C = Size / 2f;

    /// <summary>
    /// An id listed here without a case in Paint gets the plain figure, which is how
    /// "avatar_default" is drawn; a new portrait needs both an entry here and a case there.
    /// </summary>
    public static readonly string[] Ids =
    [
        "avatar_default", "avatar_bot", "avatar_01", "avatar_02", "avatar_03", "avatar_04", "avatar_05", "avatar_06",
        "avatar_07", "avatar_08", "avatar_09", "avatar_10", "avatar_11", "avatar_12",
    ];

    private enum Hair { Short, Long, Curly, Puff, Bob, Bald, Spiky }

    private enum Extra { None, Tiara, CaptainCap, Rose }

    /// <summary>
    /// HairColor also paints the brows, beard and moustache. Eyes left null means brown.
    /// </summary>
    private sealed record Person(Color Bg, Color Skin, Color HairColor, Hair Hair, Color Shirt,
        bool Beard = false, bool Glasses = false, bool Moustache = false, Color? Eyes = null, Extra Extra = Extra.None);

    public static Texture Paint(string id)
    {
        var c = new PaintSurface(Size, Size);
        switch (id)
        {
            case "avatar_bot": Robot(c); break;
            case "avatar_01": Draw(c, new Person(Paints.Rgb(192, 57, 43), Paints.Rgb(246, 208, 176), Paints.Rgb(110, 70, 40), Hair.Short, Paints.Rgb(40, 52, 80))); break;
            case "avatar_02": Draw(c, new Person(Paints.Rgb(211, 84, 0), Paints.Rgb(140, 92, 62), Paints.Rgb(30, 22, 20), Hair.Curly, Paints.Rgb(250, 200, 60), Beard: true)); break;
            case "avatar_03": Shark(c); break;
            case "avatar_04": Draw(c, new Person(Paints.Rgb(39, 174, 96), Paints.Rgb(248, 214, 186), Paints.Rgb(240, 200, 100), Hair.Spiky, Paints.Rgb(40, 70, 140), Glasses: true)); break;
            case "avatar_05": Draw(c, new Person(Paints.Rgb(142, 68, 173), Paints.Rgb(240, 206, 170), Paints.Rgb(26, 24, 30), Hair.Bob, Paints.Rgb(240, 90, 130), Extra: Extra.Tiara)); break;
            case "avatar_06": Draw(c, new Person(Paints.Rgb(26, 82, 118), Paints.Rgb(236, 196, 166), Paints.Rgb(200, 200, 204), Hair.Bald, Paints.Rgb(240, 240, 244), Glasses: true, Moustache: true, Extra: Extra.CaptainCap)); break;
            case "avatar_07": Draw(c, new Person(Paints.Rgb(241, 196, 15), Paints.Rgb(120, 78, 52), Paints.Rgb(34, 24, 22), Hair.Puff, Paints.Rgb(150, 60, 170))); break;
            case "avatar_08": EightBall(c); break;
            case "avatar_09": Draw(c, new Person(Paints.Rgb(231, 84, 128), Paints.Rgb(250, 218, 192), Paints.Rgb(196, 74, 36), Hair.Long, Paints.Rgb(60, 150, 120), Eyes: Paints.Rgb(40, 120, 70), Extra: Extra.Rose)); break;
            case "avatar_10": Panda(c); break;
            case "avatar_11": Fox(c); break;
            case "avatar_12": Cat(c); break;
            default: Silhouette(c); break;
        }
        // Comes after the figure, because it cuts off what the shapes paint outside the circle,
        // such as the shoulders.
        Frame(c);
        return c.ToTexture(id);
    }

    private static void Background(PaintSurface c, Color bg)
    {
        // The glow is centred up and to the left, at (56, 44), and reaches the darker colour 120
        // pixels away, about the far rim of the disc. The figure's centre, some 43 pixels from the
        // glow, is 0.36 of the way there.
        var inner = Paints.Tint(bg, 0.25f);
        var outer = Paints.Shade(bg, 0.7f);
        // A radial glow with soft rays behind the figure, in one pass.
        c.Circle(C, C, C - 1, (x, y) =>
        {
            float dx = x - C * 0.7f, dy = y - C * 0.55f;
            var col = Color.Lerp(inner, outer, MathF.Sqrt(dx * dx + dy * dy) / (C * 1.5f));
            // Turns the angle into units of 30 degrees, so whole numbers mark twelve rays around
            // the centre. A ray is full within 0.2 of a unit (6 degrees) of its line and gone at
            // 0.3 (9 degrees). The jump from -6 to 6 where the angle wraps falls on whole numbers,
            // so no seam shows.
            float a = MathF.Atan2(y - C, x - C) * 6f / MathF.PI;
            float ray = Sdf.SmoothStep(0.3f, 0.2f, MathF.Abs(a - MathF.Round(a)));
            return Color.Lerp(col, Color.White, ray * 0.06f);
        });
    }

    private static void Frame(PaintSurface c)
    {
        // The cut has a radius of 78.5, just inside the background's 79, so the edge never runs
        // past the painted disc. The rings go on afterwards, over whatever part of the figure
        // reaches the rim.
        c.Mask((x, y) => Sdf.Circle(x, y, C, C, C - 1.5f));
        c.Ring(C, C, C - 3, 4, Color.White.WithAlpha(0.9f));
        c.Ring(C, C, C - 6, 1.5f, Color.Black.WithAlpha(0.18f));
    }

    private static void Draw(PaintSurface c, Person p)
    {
        // The order from here on is back hair, body, ears, head, front hair, beard, face, glasses
        // and extras; moving a step changes what hides what.
        Background(c, p.Bg);
        var skinShade = Paints.Shade(p.Skin, 0.85f);
        // Long hair falls behind the shoulders.
        if (p.Hair is Hair.Long)
            c.RoundRect(38, 52, 84, 96, 36, Paints.Shade(p.HairColor, 0.85f));
        // The big ball of hair goes down before the head, which then hides its lower middle: the
        // ball spans y 4 to 76 and the head starts at 41.
        if (p.Hair is Hair.Puff)
            c.Circle(80, 40, 36, p.HairColor);
        // Body: shirt with a collar opening, and the neck.
        c.Ellipse(80, 178, 62, 52, Paints.Vertical(126, Paints.Tint(p.Shirt, 0.1f), 178, Paints.Shade(p.Shirt, 0.8f)));
        // The neck runs up to y = 100, well above the chin at 119, so the head painted later
        // overlaps it and leaves no gap.
        c.RoundRect(67, 100, 26, 34, 10, skinShade);
        c.Polygon([new(66, 128), new(94, 128), new(80, 146)], skinShade);
        // Ears and head.
        c.Ellipse(47, 84, 7, 10, skinShade);
        // The ears are centred on the sides of the head, x = 80 - 33 and 80 + 33, so the head
        // covers their inner halves.
        c.Ellipse(113, 84, 7, 10, skinShade);
        c.Ellipse(80, 80, 33, 39, Paints.Radial(72, 68, 50, Paints.Tint(p.Skin, 0.1f), skinShade));
        // Goes over the head but under the beard, face and extras, so a fringe cannot hide the
        // eyes and a cap sits on top of the hair.
        FrontHair(c, p);
        if (p.Beard)
        {
            // The larger of two signed distances keeps only what lies inside both shapes: here the
            // part of the ellipse below y = 90. The ellipse is slightly larger than the head,
            // ending at y = 122 against 119, so the beard shows past the chin.
            c.Fill(40, 80, 120, 125, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 86, 34, 36), 90 - y), p.HairColor);
            // Clears a patch of skin in the beard for the mouth, which is drawn later.
            c.Ellipse(80, 104, 9, 5, Paints.Shade(p.Skin, 0.9f));
        }
        // Face: brows, eyes, nose, cheeks, smile.
        var eye = p.Eyes ?? Paints.Rgb(70, 46, 30);
        foreach (float ex in new[] { 67f, 93f })
        {
            c.Ellipse(ex, 82, 6.5f, 5.5f, Color.White);
            c.Circle(ex, 82.5f, 4f, eye);
            c.Circle(ex, 82.5f, 2f, Paints.Rgb(20, 16, 14));
            c.Circle(ex + 1.5f, 81, 1.2f, Color.White);
            // Brows take the hair colour, darkened, but the pale grey (200, 200, 204) is swapped
            // for a deeper grey so they show on the skin. The match is exact and serves avatar_06;
            // if that portrait's hair colour changes, this one must change too.
            c.Line(ex - 7, 72, ex + 6, 70.5f, 3, Paints.Shade(p.HairColor == Paints.Rgb(200, 200, 204) ? Paints.Rgb(120, 120, 124) : p.HairColor, 0.8f));
        }
        c.Arc(80, 88, 5, 2.2f, 0.6f, 2.5f, Paints.Shade(p.Skin, 0.7f));
        c.Circle(62, 96, 6, Paints.Rgb(240, 110, 110, 0.22f), 4f);
        c.Circle(98, 96, 6, Paints.Rgb(240, 110, 110, 0.22f), 4f);
        if (p.Moustache)
            c.Ellipse(80, 99, 12, 4, p.HairColor);
        // Arc angles are in radians and grow downwards from the right, so 0.35 to 2.8 is the lower
        // part of a circle, a smile. It follows the moustache so that its ends stay visible over
        // it.
        c.Arc(80, 96, 11, 3.2f, 0.35f, 2.8f, Paints.Rgb(170, 60, 60));
        if (p.Glasses)
        {
            var rim = Paints.Rgb(30, 30, 36);
            c.Ring(67, 82, 10, 2.8f, rim);
            c.Ring(93, 82, 10, 2.8f, rim);
            // The bridge fills the gap between the lenses: 67 + 10 = 77 to 93 - 10 = 83.
            c.Line(77, 81, 83, 81, 2.5f, rim);
            c.Circle(64, 78, 3, Color.White.WithAlpha(0.35f), 2f);
            c.Circle(90, 78, 3, Color.White.WithAlpha(0.35f), 2f);
        }
        switch (p.Extra)
        {
            case Extra.Tiara:
                var gold = Paints.Vertical(30, Paints.Rgb(255, 236, 150), 48, Paints.Rgb(214, 160, 40));
                c.Polygon([new(56, 48), new(60, 34), new(68, 42), new(80, 26), new(92, 42), new(100, 34), new(104, 48)], gold);
                c.Circle(80, 38, 4, Paints.Rgb(240, 80, 150));
                break;
            case Extra.CaptainCap:
                // The crown is an ellipse cut flat at y = 56. The band, from y 50 to 60, then
                // covers the cut edge, and the peak is the lower half of a flatter ellipse
                // starting at y = 58.
                c.Fill(40, 26, 120, 62, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 50, 40, 22), y - 56), Paints.Vertical(28, Color.White, 56, Paints.Rgb(214, 218, 226)));
                c.RoundRect(44, 50, 72, 10, 4, Paints.Rgb(24, 36, 64));
                c.Fill(46, 56, 114, 70, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 58, 34, 10), 58 - y), Paints.Rgb(20, 20, 24));
                c.Circle(80, 44, 6, Paints.Radial(78, 42, 8, Paints.Rgb(255, 230, 130), Paints.Rgb(200, 150, 40)));
                break;
            case Extra.Rose:
                c.Circle(112, 58, 9, Paints.Rgb(200, 20, 50));
                c.Arc(112, 58, 5, 2.2f, 0.5f, 5.2f, Paints.Rgb(130, 10, 30));
                c.Ellipse(101, 66, 6, 3, Paints.Rgb(40, 130, 60));
                break;
        }
    }

    private static void FrontHair(PaintSurface c, Person p)
    {
        // One gradient, fixed to the picture and not to each shape, so separate locks, spikes and
        // curls blend into one head of hair.
        var hair = Paints.Vertical(36, Paints.Tint(p.HairColor, 0.12f), 80, Paints.Shade(p.HairColor, 0.85f));
        switch (p.Hair)
        {
            case Hair.Short:
                // The hairline bends down towards the temples and jumps by 6 pixels at x = 80,
                // which makes a side parting: it lies near y = 66 just left of the middle and at
                // 60 on it.
                c.Fill(40, 30, 120, 80, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 66, 36, 32), y - (62 + 0.004f * (x - 80) * (x - 80) + (x < 80 ? 4 : -2))), hair);
                break;
            case Hair.Spiky:
                for (int i = 0; i < 7; i++)
                {
                    // Seven spikes stand 10 apart, but each is 20 wide at the base, so they
                    // overlap. The middle tip is highest at y = 30 and the outer ones drop to 42;
                    // the cap below joins their bases.
                    float x = 50 + i * 10;
                    c.Polygon([new(x - 9, 64), new(x + 2, 30 + MathF.Abs(i - 3) * 4), new(x + 11, 64)], hair);
                }
                c.Fill(40, 40, 120, 80, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 68, 35, 28), y - 64), hair);
                break;
            case Hair.Long:
                c.Line(50, 62, 47, 112, 13, Paints.Shade(p.HairColor, 0.95f));
                c.Line(110, 62, 113, 112, 13, Paints.Shade(p.HairColor, 0.95f));
                // The fringe slants: its lower edge runs from y = 50.5 at x = 50 to 65.5 at x =
                // 110.
                c.Fill(40, 30, 120, 70, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 64, 35, 30), y - 58 - (x - 80) * 0.25f), hair);
                break;
            case Hair.Curly:
                for (int i = 0; i < 9; i++)
                {
                    // Nine curls step from half a turn to a full turn, over the top of the head:
                    // (50, 68), then (80, 38) in the middle, then (110, 68). Neighbours are about
                    // 12 apart with a radius of 12, so no gaps open.
                    float a = MathF.PI + i * MathF.PI / 8;
                    c.Circle(80 + MathF.Cos(a) * 30, 68 + MathF.Sin(a) * 30, 12, hair);
                }
                break;
            case Hair.Puff:
                c.Fill(40, 30, 120, 70, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 68, 35, 28), y - 58), hair);
                c.RoundRect(60, 48, 40, 7, 3, Paints.Rgb(250, 110, 140));
                break;
            case Hair.Bob:
                // The smaller of two distances joins two regions: hair above y = 66 across the
                // whole width, and down to y = 108 only 30 or more from the middle. The 999
                // switches the second region off over the face, so (80, 90) stays skin while (45,
                // 90) is hair.
                c.Fill(38, 34, 122, 110, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 74, 40, 42), MathF.Min(y - 66, MathF.Abs(x - 80) < 30 ? 999 : y - 108)), hair);
                c.Fill(44, 40, 116, 72, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 66, 36, 30), y - 68), hair);
                break;
            case Hair.Bald:
                c.Fill(42, 60, 60, 96, (x, y) => Sdf.Ellipse(x, y, 49, 76, 6, 14), hair);
                c.Fill(100, 60, 118, 96, (x, y) => Sdf.Ellipse(x, y, 111, 76, 6, 14), hair);
                c.Ellipse(72, 56, 12, 6, Color.White.WithAlpha(0.25f), 3f);
                break;
        }
    }

    private static void Silhouette(PaintSurface c)
    {
        Background(c, Paints.Rgb(91, 107, 122));
        // The head and shoulders share this gradient, so the two shapes read as one figure.
        var fig = Paints.Vertical(40, Paints.Rgb(236, 242, 250), 160, Paints.Rgb(188, 200, 216));
        c.Circle(80, 70, 28, fig);
        c.Ellipse(80, 156, 52, 44, fig);
    }

    private static void Robot(PaintSurface c)
    {
        Background(c, Paints.Rgb(127, 140, 141));
        var metal = Paints.Vertical(40, Paints.Rgb(220, 226, 236), 130, Paints.Rgb(130, 140, 156));
        c.Line(80, 40, 80, 22, 4, Paints.Rgb(150, 160, 176));
        c.Circle(80, 20, 7, Paints.Radial(77, 17, 9, Paints.Rgb(255, 140, 130), Paints.Rgb(210, 40, 40)));
        c.Ellipse(80, 168, 56, 44, Paints.Vertical(130, Paints.Rgb(170, 178, 192), 168, Paints.Rgb(100, 108, 122)));
        c.RoundRect(70, 116, 20, 16, 4, Paints.Rgb(110, 118, 132));
        c.RoundRect(38, 60, 10, 30, 4, Paints.Rgb(150, 160, 176));
        c.RoundRect(112, 60, 10, 30, 4, Paints.Rgb(150, 160, 176));
        // The head plate comes after the antenna and ear pieces to cover their inner ends, leaving
        // 6 pixels of each ear showing.
        c.RoundRect(44, 38, 72, 82, 18, metal);
        c.RoundRect(52, 56, 56, 30, 12, Paints.Rgb(24, 30, 44));
        foreach (float ex in new[] { 67f, 93f })
        {
            c.Circle(ex, 71, 10, Paints.Rgb(60, 220, 255, 0.3f), 6f);
            c.Circle(ex, 71, 6, Paints.Rgb(120, 240, 255));
        }
        for (int i = 0; i < 5; i++)
            c.RoundRect(60 + i * 8.5f, 96, 5, 12, 2, Paints.Rgb(70, 78, 92));
        foreach (var (bx, by) in new[] { (50f, 44f), (110f, 44f), (50f, 114f), (110f, 114f) })
            c.Circle(bx, by, 2.5f, Paints.Rgb(110, 118, 132));
    }

    private static void Fox(PaintSurface c)
    {
        Background(c, Paints.Rgb(160, 64, 0));
        var orange = Paints.Radial(80, 60, 80, Paints.Rgb(250, 150, 60), Paints.Rgb(214, 96, 26));
        c.Polygon([new(34, 24), new(66, 52), new(40, 78)], orange);
        c.Polygon([new(126, 24), new(94, 52), new(120, 78)], orange);
        c.Polygon([new(42, 34), new(60, 52), new(46, 66)], Paints.Rgb(70, 40, 30));
        c.Polygon([new(118, 34), new(100, 52), new(114, 66)], Paints.Rgb(70, 40, 30));
        c.Ellipse(80, 166, 50, 40, Paints.Rgb(230, 110, 40));
        c.Ellipse(80, 150, 26, 24, Paints.Rgb(250, 244, 236));
        c.Polygon([new(30, 72), new(80, 46), new(130, 72), new(80, 132)], orange, 2f);
        // The two pale cheeks meet the head's point at the chin, (80, 132), and leave an orange
        // wedge between them. The nose is painted later, over the spot where they come together.
        c.Polygon([new(34, 80), new(76, 96), new(80, 132)], Paints.Rgb(252, 246, 238), 2f);
        c.Polygon([new(126, 80), new(84, 96), new(80, 132)], Paints.Rgb(252, 246, 238), 2f);
        c.Ellipse(80, 126, 8, 6, Paints.Rgb(30, 24, 24));
        foreach (float ex in new[] { 62f, 98f })
        {
            c.Ellipse(ex, 84, 6, 7, Paints.Rgb(30, 24, 20));
            c.Circle(ex + 2, 82, 2, Color.White);
        }
    }

    private static void Panda(PaintSurface c)
    {
        Background(c, Paints.Rgb(93, 173, 226));
        var black = Paints.Rgb(34, 34, 38);
        c.Circle(44, 44, 17, black);
        c.Circle(116, 44, 17, black);
        c.Ellipse(80, 168, 54, 44, black);
        c.Ellipse(80, 86, 46, 42, Paints.Radial(70, 70, 70, Color.White, Paints.Rgb(214, 216, 222)));
        foreach (float ex in new[] { 62f, 98f })
        {
            c.Ellipse(ex, 84, 12, 15, black);
            // Moves each eye 2 pixels towards the nose, to x = 64 and 96. The highlights use 3 and
            // -1 instead, so both land one pixel right of their eye's centre, as if lit from the
            // same side.
            c.Circle(ex + (ex < 80 ? 2 : -2), 82, 5, Color.White);
            c.Circle(ex + (ex < 80 ? 2 : -2), 82, 3, black);
            c.Circle(ex + (ex < 80 ? 3 : -1), 81, 1.2f, Color.White);
        }
        c.Ellipse(80, 104, 8, 5.5f, black);
        // Two arcs of radius 6 centred at 74 and 86 touch at x = 80, under the nose, and form the
        // double curve of the mouth.
        c.Arc(74, 110, 6, 2.5f, 0.3f, 2.6f, black);
        c.Arc(86, 110, 6, 2.5f, 0.5f, 2.8f, black);
        c.Circle(56, 104, 6, Paints.Rgb(250, 140, 160, 0.35f), 4f);
        c.Circle(104, 104, 6, Paints.Rgb(250, 140, 160, 0.35f), 4f);
    }

    private static void Cat(PaintSurface c)
    {
        Background(c, Paints.Rgb(20, 143, 119));
        var fur = Paints.Radial(72, 70, 80, Paints.Rgb(170, 174, 184), Paints.Rgb(110, 114, 126));
        c.Polygon([new(38, 30), new(70, 54), new(42, 80)], fur);
        c.Polygon([new(122, 30), new(90, 54), new(118, 80)], fur);
        c.Polygon([new(44, 42), new(62, 56), new(47, 70)], Paints.Rgb(240, 170, 180));
        c.Polygon([new(116, 42), new(98, 56), new(113, 70)], Paints.Rgb(240, 170, 180));
        c.Ellipse(80, 170, 50, 42, Paints.Rgb(120, 124, 136));
        c.Ellipse(80, 90, 46, 40, fur);
        // The three stripes lean together: their tops are 9 apart and their lower ends 7.
        for (int i = -1; i <= 1; i++)
            c.Line(80 + i * 9, 52, 80 + i * 7, 66, 4, Paints.Rgb(80, 84, 96));
        c.Ellipse(80, 108, 18, 12, Paints.Rgb(236, 236, 240));
        foreach (float ex in new[] { 63f, 97f })
        {
            c.Ellipse(ex, 86, 9, 9, Paints.Rgb(150, 210, 80));
            c.Ellipse(ex, 86, 2.5f, 8, Paints.Rgb(20, 24, 20));
            c.Circle(ex + 3, 83, 1.8f, Color.White);
        }
        c.Polygon([new(74, 100), new(86, 100), new(80, 106)], Paints.Rgb(236, 130, 150));
        c.Arc(75, 107, 5, 2, 0.2f, 2.6f, Paints.Rgb(70, 70, 80));
        c.Arc(85, 107, 5, 2, 0.5f, 2.9f, Paints.Rgb(70, 70, 80));
        foreach (float sy in new[] { 104f, 111f })
        {
            // The last term spreads the whiskers: the one at y = 104 rises to 100 at its tip,
            // while the one at 111 falls to 114.
            c.Line(60, sy, 34, sy - 4 + (sy - 104), 1.6f, Color.White.WithAlpha(0.8f));
            c.Line(100, sy, 126, sy - 4 + (sy - 104), 1.6f, Color.White.WithAlpha(0.8f));
        }
    }

    private static void Shark(PaintSurface c)
    {
        Background(c, Paints.Rgb(36, 113, 163));
        var skin = Paints.Vertical(40, Paints.Rgb(150, 170, 190), 130, Paints.Rgb(92, 112, 136));
        c.Polygon([new(80, 18), new(62, 56), new(104, 56)], skin);
        c.Ellipse(80, 96, 54, 46, skin);
        // Reuses the body's ellipse, so the pale belly cannot spill outside it. Its upper edge is
        // at y = 100 in the middle and drops towards the sides, reaching 106 at x = 40.
        c.Fill(26, 96, 134, 144, (x, y) => MathF.Max(Sdf.Ellipse(x, y, 80, 96, 54, 46), 100 - y + MathF.Abs(x - 80) * 0.15f), Paints.Rgb(240, 244, 248));
        foreach (float ex in new[] { 56f, 104f })
        {
            c.Circle(ex, 82, 7, Paints.Rgb(20, 24, 32));
            c.Circle(ex + 2, 80, 2.2f, Color.White);
        }
        c.Arc(80, 92, 30, 4, 0.45f, 2.7f, Paints.Rgb(60, 30, 40));
        for (int i = 0; i < 7; i++)
        {
            // The teeth use the mouth's own centre and radius, at angles 0.6 to 2.46, inside the
            // arc's 0.45 to 2.7. If the mouth moves, these numbers must move with it.
            float a = 0.6f + i * 0.31f;
            float tx = 80 + 30 * MathF.Cos(a), ty = 92 + 30 * MathF.Sin(a);
            c.Polygon([new(tx - 3.5f, ty - 1), new(tx + 3.5f, ty - 1), new(tx, ty - 7)], Color.White);
        }
        for (int i = 0; i < 3; i++)
        {
            // The gills mirror each other around x = 80: the first pair curves through x = 44 and
            // 116, and each further pair sits 5 closer to the middle.
            c.Arc(34 + i * 5, 96, 10, 2, -0.6f, 0.6f, Paints.Rgb(70, 88, 110));
            c.Arc(126 - i * 5, 96, 10, 2, MathF.PI - 0.6f, MathF.PI + 0.6f, Paints.Rgb(70, 88, 110));
        }
    }

    private static void EightBall(PaintSurface c)
    {
        Background(c, Paints.Rgb(33, 47, 61));
        c.Circle(84, 88, 54, Paints.Rgb(0, 0, 0, 0.35f), 8f);
        c.Circle(80, 80, 54, Paints.Radial(62, 60, 80, Paints.Rgb(70, 72, 80), Paints.Rgb(6, 6, 8)));
        c.Circle(76, 72, 23, Paints.Rgb(248, 246, 238));
        // The digit from the balls' own stroke font, 28 pixels tall.
        const float h = 28f, ox = 76 - DigitFont.GlyphWidth * h / 2, oy = 72 - h / 2;
        // The font is measured in units of the digit's height, so pixels are divided by h on the
        // way in and the distance is multiplied by h on the way out. Taking off 0.09 thickens the
        // stroke's centre line by 0.09 * 28, about 2.5 pixels, on each side.
        c.Fill(ox - 4, oy - 4, ox + h, oy + h + 4, (x, y) => (DigitFont.Distance("8", (x - ox) / h, (y - oy) / h) - 0.09f) * h, Paints.Rgb(20, 20, 24));
        c.Ellipse(58, 52, 14, 8, Color.White.WithAlpha(0.45f), 8f);
    }
}
