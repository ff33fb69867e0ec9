using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Ball-related pictures other than the rolling balls themselves: icons, slots, markers, rings.</summary>
internal static class BallArt
{
    /// <summary>Pixels per world unit of a picture whose ball-sized circle has a radius of <paramref name="radiusPx"/>.</summary>
    public static float PixelsPerUnitFor(float radiusPx) => radiusPx / BallRenderer.DefaultRadius;

    public static Texture Shadow()
    {
        const int size = 64;
        var t = new Texture(size, size, "ball_shadow");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - size / 2f) / (size / 2f), dy = (y + 0.5f - size / 2f) / (size / 2f);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Exp(-r * r * 4.2f) * 0.62f * Math.Clamp((1f - r) * 4f, 0f, 1f);
                t.SetPixel(x, y, new Color32(0, 0, 0, PaintSurface.ToByte(a)));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A ball facing the viewer, number up, for the rows of remaining balls.</summary>
    public static Texture Icon(int number)
    {
        // A slight tilt shows the ball is round without hiding the number.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f);
        return BallPainter.Instance.Render(number, tilt, $"ball_icon_{number}");
    }

    /// <summary>An empty slot: a shallow dark dimple with a faint rim.</summary>
    public static Texture EmptySlot()
    {
        var c = new PaintSurface(BallPainter.Size, BallPainter.Size);
        float m = BallPainter.Size / 2f, r = BallPainter.DiscRadius;
        c.Circle(m, m, r, Paints.Radial(m, m - r * 0.4f, r * 1.6f, Paints.Rgb(10, 14, 20, 0.85f), Paints.Rgb(40, 50, 62, 0.8f)));
        c.Ring(m, m, r - 1.5f, 2f, Paints.Rgb(255, 255, 255, 0.18f));
        c.Arc(m, m, r - 5f, 2.5f, MathF.PI * 1.1f, MathF.PI * 1.45f, Paints.Rgb(0, 0, 0, 0.35f));
        return c.ToTexture("empty_slot");
    }

    /// <summary>The ghost ball: a ring the size of a ball, white when the contact is allowed, red and crossed when not.</summary>
    public static Texture GhostBall(bool allowed)
    {
        const int size = 64;
        var c = new PaintSurface(size, size);
        float m = size / 2f, r = 29f;
        if (allowed)
        {
            c.Circle(m, m, r, Paints.Rgb(255, 255, 255, 0.16f));
            c.Ring(m, m, r - 1.5f, 3f, Paints.Rgb(255, 255, 255, 0.95f));
        }
        else
        {
            var red = Paints.Rgb(238, 48, 48, 0.95f);
            c.Circle(m, m, r, Paints.Rgb(238, 48, 48, 0.18f));
            c.Ring(m, m, r - 1.5f, 3f, red);
            float k = r * 0.55f;
            c.Line(m - k, m - k, m + k, m + k, 4f, red);
            c.Line(m - k, m + k, m + k, m - k, 4f, red);
        }
        return c.ToTexture(allowed ? "ghost_ball" : "ghost_ball_restricted");
    }

    /// <summary>The marker around a cue ball that may be picked up: a soft ring with four arrows.</summary>
    public static Texture CueBallMarker()
    {
        const int size = 128;
        var c = new PaintSurface(size, size);
        float m = size / 2f;
        var white = Paints.Rgb(255, 255, 255, 0.92f);
        c.Circle(m, m, 58f, Paints.Radial(m, m, 58f, Paints.Rgb(255, 255, 255, 0.0f), Paints.Rgb(255, 255, 255, 0.22f)));
        for (int i = 0; i < 24; i++)
        {
            // Short chords read as a dashed ring and cost far less than true arcs.
            float a0 = i * MathF.PI * 2 / 24, a1 = a0 + MathF.PI / 24;
            c.Line(m + 52f * MathF.Cos(a0), m + 52f * MathF.Sin(a0), m + 52f * MathF.Cos(a1), m + 52f * MathF.Sin(a1), 3f, white);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = new Vector2(m, m) + dir * 63f;
            var b1 = new Vector2(m, m) + dir * 55f + side * 6f;
            var b2 = new Vector2(m, m) + dir * 55f - side * 6f;
            c.Polygon([tip, b1, b2], white);
        }
        return c.ToTexture("cue_ball_marker");
    }

    /// <summary>An open hand: the player holds the cue ball.</summary>
    public static Texture BallInHand()
    {
        const int size = 128;
        var c = new PaintSurface(size, size);
        var skin = Paints.Rgb(255, 255, 255, 0.96f);
        var edge = Paints.Rgb(30, 40, 52, 0.9f);
        void Hand(Color col, float grow)
        {
            c.RoundRect(38 - grow, 54 - grow, 52 + 2 * grow, 50 + 2 * grow, 18 + grow, col);
            c.Line(44, 58, 44, 26, 11 + 2 * grow, col);
            c.Line(57, 56, 57, 16, 11 + 2 * grow, col);
            c.Line(70, 56, 70, 18, 11 + 2 * grow, col);
            c.Line(83, 60, 83, 30, 10 + 2 * grow, col);
            c.Line(40, 82, 22, 62, 12 + 2 * grow, col);
        }
        Hand(edge, 3f);
        Hand(skin, 0f);
        c.Circle(64, 108, 16, Paints.Radial(58, 102, 18, Paints.Rgb(255, 255, 255), Paints.Rgb(196, 192, 180)));
        c.Ring(64, 108, 16, 2f, edge);
        return c.ToTexture("ball_in_hand");
    }

    /// <summary>The aiming line: a thin bright core with soft edges, uniform along its length for stretching.</summary>
    public static Texture GuideLine()
    {
        const int w = 16, h = 8;
        var t = new Texture(w, h, "guide_line");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Abs(x + 0.5f - w / 2f);
                float core = Math.Clamp(2.2f - d, 0f, 1f);
                float glow = MathF.Exp(-d * d / 10f) * 0.35f;
                t.SetPixel(x, y, new Color32(255, 255, 255, PaintSurface.ToByte(MathF.Max(core, glow))));
            }
        }
        t.Apply();
        return t;
    }
}
