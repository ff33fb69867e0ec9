/*
 * Holds the menu screens' palette and paints three sprites pixel by pixel in code. Each sprite is
 * made when first read and then kept in a per-thread field, so later reads on that thread share
 * one instance and a change to it shows wherever it is used.
 */
using Pool.Engine;

namespace Pool.Game.App;

/// <summary>Pictures the menu screens share, painted once per game thread.</summary>
public static class ShellArt
{
    public static readonly Color Gold = new(0.98f, 0.78f, 0.25f);
    public static readonly Color Ink = new(0.93f, 0.95f, 0.93f);
    public static readonly Color Muted = new(0.66f, 0.74f, 0.70f);
    public static readonly Color Felt = new(0.11f, 0.47f, 0.30f);
    public static readonly Color Card = new(0.06f, 0.11f, 0.10f, 0.88f);
    public static readonly Color HeaderColor = new(0.02f, 0.05f, 0.05f, 0.72f);
    public static readonly Color Backdrop = new(0.03f, 0.07f, 0.06f);

#pragma warning disable RS0030 // painted sprites are per thread: each game thread owns its textures
    /// <summary>
    /// These have no initialisers because a thread-static one runs on just one thread; the others
    /// would see null, which is what the getters test for.
    /// </summary>
    [ThreadStatic] private static Sprite? background;
    [ThreadStatic] private static Sprite? shadeLeft, shadeRight;
#pragma warning restore RS0030

    /// <summary>A round shadow darkest at the left edge and clear from the middle on (the carousel's side shading).</summary>
    public static Sprite ShadeLeft => shadeLeft ??= Shade(true);

    public static Sprite ShadeRight => shadeRight ??= Shade(false);

    private static Sprite Shade(bool left)
    {
        const int size = 128;
        var t = new Texture(size, size, left ? "shade-left" : "shade-right");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // 1 inside the circle, falling to 0 over the last pixel for a soft rim.
                float disc = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // The clamp gives the far half 0; a negative base would make Pow return NaN.
                float side = Math.Clamp((left ? -dx : dx) / r, 0f, 1f);
                // Alpha peaks below 235, so it fits a byte; halfway to the dark edge it is about
                // 136.
                t.SetPixel(x, y, new Color32(4, 8, 8, (byte)(disc * MathF.Pow(side, 0.8f) * 235f)));
            }
        }
        t.Apply();
        return new Sprite(t, 100f);
    }

    /// <summary>A felt-green glow in the middle of a dark room, fading to the edges.</summary>
    public static Sprite Background
    {
        get
        {
            if (background != null)
                return background;
            const int w = 320, h = 180;
            var t = new Texture(w, h, "menu-background");
            var centre = new Color(0.09f, 0.36f, 0.24f);
            var edge = new Color(0.02f, 0.06f, 0.06f);
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h * 0.42f) / (h / 2f);
                    // The cap at 1 matters: beyond it the easing curve below turns back, and at d
                    // = 1.5 it would give the centre colour again.
                    float d = MathF.Min(1f, MathF.Sqrt(dx * dx * 0.8f + dy * dy * 1.3f));
                    // A fine weave so large flat areas do not band.
                    float weave = ((x * 7 + y * 13) % 5) * 0.002f;
                    var c = Color.Lerp(centre, edge, d * d * (3f - 2f * d));
                    t.SetPixel(x, y, new Color(c.R + weave, c.G + weave, c.B + weave).ToColor32());
                }
            }
            t.Apply();
            background = new Sprite(t, 100f);
            return background;
        }
    }
}
