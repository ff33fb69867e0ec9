/*
 * Draws the interface pictures in code, with no state kept between calls: each public method makes
 * a fresh PaintSurface, lays shapes on it from back to front and turns it into a named Texture.
 * The order of the drawing calls is therefore the stacking order, and moving a shadow or highlight
 * changes the picture. Plain icons start from Icon and end in Finish, which adds a common shadow.
 * Positions are in pixels with y growing downward, and outlines come from signed distances,
 * negative inside a shape.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Game.Content;

/// <summary>Paints the interface pictures: panels, buttons, the power slider, spin controls, clock and icons.</summary>
internal static class UiArt
{
    /// <summary>
    /// The face and rim start 3 px in with a corner radius of 24, so their curves end 27 px from
    /// the sides, within the border of 30. Keep the border above that sum if the radius grows.
    /// </summary>
    public const int ButtonWidth = 128, ButtonHeight = 80, ButtonBorder = 30;
    public const int PanelSize = 128, PanelBorder = 40;

    public static Texture Panel()
    {
        var c = new PaintSurface(PanelSize, PanelSize);
        // The shadow reaches y = 128 while the body painted over it ends at 124, which leaves a
        // soft strip showing below.
        c.RoundRect(2, 4, PanelSize - 4, PanelSize - 4, 28, Paints.Rgb(0, 0, 0, 0.35f), 4f);
        c.RoundRect(2, 2, PanelSize - 4, PanelSize - 6, 26, Paints.Vertical(2, Paints.Rgb(38, 50, 76), PanelSize - 4, Paints.Rgb(20, 26, 42)));
        c.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, PanelSize / 2f, (PanelSize - 4) / 2f + 1, PanelSize / 2f - 3, (PanelSize - 6) / 2f - 1, 25)) - 1f,
            Paints.Vertical(2, Paints.Rgb(130, 160, 210, 0.7f), PanelSize, Paints.Rgb(60, 76, 110, 0.5f)));
        return c.ToTexture("panel");
    }

    /// <summary>
    /// Any style other than Secondary or Danger gets the green set.
    /// </summary>
    private static (Color top, Color bottom, Color rim) ButtonColors(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => (Paints.Rgb(74, 150, 238), Paints.Rgb(30, 86, 182), Paints.Rgb(18, 52, 120)),
        ButtonStyle.Danger => (Paints.Rgb(244, 96, 84), Paints.Rgb(190, 40, 40), Paints.Rgb(120, 20, 24)),
        _ => (Paints.Rgb(110, 214, 96), Paints.Rgb(40, 150, 60), Paints.Rgb(22, 96, 36)),
    };

    public static Texture Button(ButtonStyle style, ButtonState state)
    {
        var (top, bottom, rim) = ButtonColors(style);
        // Disabled replaces the style's colours entirely, so the styles differ only in texture
        // name in this state.
        if (state == ButtonState.Disabled)
        {
            top = Paints.Rgb(150, 156, 164);
            bottom = Paints.Rgb(106, 112, 122);
            rim = Paints.Rgb(70, 74, 82);
        }
        bool pressed = state == ButtonState.Pressed;
        // Swapping the two colours turns the gradient over so that the face looks pushed in. The
        // tuple reads both old values before assigning either.
        if (pressed)
        {
            (top, bottom) = (Paints.Shade(bottom, 0.92f), Paints.Shade(top, 0.85f));
        }
        var c = new PaintSurface(ButtonWidth, ButtonHeight);
        // lift and y0 add up to 8 in both cases, so the shadow and rim stay put and only the face
        // moves. Raised, the face spans y 2 to 74 over a rim from 6 to 78, showing 4 px of side;
        // pressed, it spans 6 to 78 and hides the rim. Change the two values together.
        float lift = pressed ? 2f : 6f;
        float y0 = pressed ? 6f : 2f;
        float h = ButtonHeight - 8f;
        // Drop shadow, the rim (the button's side), then the face with a gloss band.
        c.RoundRect(3, y0 + lift + 1, ButtonWidth - 6, h, 24, Paints.Rgb(0, 0, 0, 0.3f), 3f);
        c.RoundRect(3, y0 + lift - 2, ButtonWidth - 6, h, 24, rim);
        c.RoundRect(3, y0, ButtonWidth - 6, h, 24, Paints.Vertical(y0, top, y0 + h, bottom));
        // The larger of two distances is the overlap of two shapes: an inset copy of the face and
        // everything above 45% of its height. On a raised button the gloss thus stops at y = 34.4,
        // inside the filled area's limit of 38.
        c.Fill(3, y0, ButtonWidth - 3, y0 + h / 2,
            (x, y) => MathF.Max(Sdf.RoundBox(x, y, ButtonWidth / 2f, y0 + h / 2, ButtonWidth / 2f - 6, h / 2 - 3, 21), y - (y0 + h * 0.45f)),
            Paints.Vertical(y0, Paints.Rgb(255, 255, 255, 0.36f), y0 + h * 0.45f, Paints.Rgb(255, 255, 255, 0.06f)));
        c.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, ButtonWidth / 2f, y0 + h / 2, ButtonWidth / 2f - 3.5f, h / 2 - 0.5f, 24)) - 0.8f,
            Paints.Rgb(255, 255, 255, state == ButtonState.Disabled ? 0.12f : 0.3f));
        return c.ToTexture($"button_{style}_{state}".ToLowerInvariant());
    }

    public static Texture SliderTrack()
    {
        const int w = 56, h = 480;
        var c = new PaintSurface(w, h);
        c.RoundRect(4, 4, w - 8, h - 8, 24, Paints.Rgb(0, 0, 0, 0.4f), 4f);
        c.RoundRect(6, 4, w - 12, h - 10, 22, Paints.Linear(6, 0, Paints.Rgb(22, 28, 40), w - 6, 0, Paints.Rgb(40, 50, 68)));
        c.RoundRect(w / 2f - 5, 20, 10, h - 44, 5, Paints.Rgb(6, 8, 12, 0.9f));
        // Eleven ticks run from y = 24 to 452, 4 px inside each end of the groove. Those at 0, 5
        // and 10 are longer, and at 12 px they still stop 1 px short of the groove on both sides.
        for (int i = 0; i <= 10; i++)
        {
            float y = 24 + (h - 52) * i / 10f;
            float len = i % 5 == 0 ? 12 : 7;
            c.Line(10, y, 10 + len, y, 2, Paints.Rgb(170, 190, 220, 0.5f));
            c.Line(w - 10 - len, y, w - 10, y, 2, Paints.Rgb(170, 190, 220, 0.5f));
        }
        return c.ToTexture("slider_track");
    }

    public static Texture SliderHandle()
    {
        const int w = 96, h = 56;
        var c = new PaintSurface(w, h);
        c.RoundRect(4, 8, w - 8, h - 10, 18, Paints.Rgb(0, 0, 0, 0.35f), 3f);
        c.RoundRect(4, 4, w - 8, h - 12, 18, Paints.Vertical(4, Paints.Rgb(250, 250, 252), h - 8, Paints.Rgb(180, 188, 200)));
        c.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, w / 2f, (h - 4) / 2f, w / 2f - 4.5f, (h - 12) / 2f - 0.5f, 18)) - 0.8f, Paints.Rgb(90, 100, 116, 0.8f));
        for (int i = -2; i <= 2; i++)
            c.Line(w / 2f + i * 8, 16, w / 2f + i * 8, h - 20, 3, Paints.Rgb(110, 120, 138, 0.8f));
        return c.ToTexture("slider_handle");
    }

    /// <summary>The power meter beside the slider: green at the top to red at full pull.</summary>
    public static Texture SliderMeter()
    {
        const int w = 24, h = 440;
        var c = new PaintSurface(w, h);
        c.RoundRect(2, 2, w - 4, h - 4, 10, (x, y) =>
        {
            // Two blends meet at yellow when t = 0.5, so there is no jump: t = 0.25 is midway from
            // green to yellow, and 0.75 midway from yellow to red.
            float t = y / h;
            var a = Paints.Rgb(80, 220, 90);
            var b = Paints.Rgb(250, 220, 40);
            var r = Paints.Rgb(240, 56, 40);
            return t < 0.5f ? Color.Lerp(a, b, t * 2) : Color.Lerp(b, r, (t - 0.5f) * 2);
        });
        c.RoundRect(4, 4, 7, h - 8, 3, Paints.Rgb(255, 255, 255, 0.3f));
        return c.ToTexture("slider_meter");
    }

    /// <summary>The large cue-ball face the spin dot is dragged on, with faint aiming guides.</summary>
    public static Texture SpinBall()
    {
        const int size = 256;
        var c = new PaintSurface(size, size);
        float m = size / 2f, r = 122f;
        c.Circle(m + 3, m + 5, r, Paints.Rgb(0, 0, 0, 0.35f), 6f);
        // The gradient's centre sits up and to the left, about 0.53 r from the ball's centre. The
        // far edge is then 1.53 r away, so a radius of 1.55 r spreads the shading over the whole
        // ball.
        c.Circle(m, m, r, Paints.Radial(m - r * 0.35f, m - r * 0.4f, r * 1.55f, Paints.Rgb(255, 255, 252), Paints.Rgb(168, 166, 158)));
        c.Circle(m - r * 0.38f, m - r * 0.42f, r * 0.2f, Paints.Rgb(255, 255, 255, 0.55f), 18f);
        var guide = Paints.Rgb(90, 100, 110, 0.35f);
        c.Line(m - r * 0.9f, m, m + r * 0.9f, m, 2, guide);
        c.Line(m, m - r * 0.9f, m, m + r * 0.9f, 2, guide);
        c.Ring(m, m, r * 0.5f, 2, guide);
        return c.ToTexture("spin_ball");
    }

    public static Texture SpinDot()
    {
        const int size = 40;
        var c = new PaintSurface(size, size);
        float m = size / 2f;
        c.Circle(m + 1, m + 2, 16, Paints.Rgb(0, 0, 0, 0.35f), 3f);
        c.Circle(m, m, 16, Paints.Radial(m - 5, m - 6, 22, Paints.Rgb(255, 96, 90), Paints.Rgb(176, 16, 20)));
        c.Circle(m - 5, m - 6, 4, Paints.Rgb(255, 255, 255, 0.7f), 2f);
        return c.ToTexture("spin_dot");
    }

    /// <summary>A white ring the shot clock fills radially and tints.</summary>
    public static Texture ClockRing()
    {
        const int size = 128;
        var c = new PaintSurface(size, size);
        c.Ring(size / 2f, size / 2f, 56, 10, Color.White);
        return c.ToTexture("clock_ring");
    }

    /// <summary>The dark bed behind the clock ring (the frame around an avatar).</summary>
    public static Texture ClockBack()
    {
        const int size = 128;
        var c = new PaintSurface(size, size);
        // Uses the same size, centre and radius as ClockRing but a wider stroke, so the two line
        // up when stacked; change them together.
        c.Ring(size / 2f, size / 2f, 56, 14, Paints.Rgb(10, 14, 22, 0.85f));
        c.Ring(size / 2f, size / 2f, 63, 1.5f, Paints.Rgb(140, 160, 200, 0.5f));
        return c.ToTexture("clock_back");
    }

    private static PaintSurface Icon(int size = 64) => new(size, size);

    private static Texture Finish(PaintSurface c, string name)
    {
        // Must come after the icon's shapes are drawn, since the shadow is made from what is
        // already on the surface.
        c.DropShadow(1.5f, 2.5f, 4f, 0.45f);
        return c.ToTexture(name);
    }

    public static Texture Pause()
    {
        var c = Icon();
        c.RoundRect(17, 14, 11, 36, 3, Color.White);
        c.RoundRect(36, 14, 11, 36, 3, Color.White);
        return Finish(c, "icon_pause");
    }

    private static void Speaker(PaintSurface c)
    {
        // The outline is symmetric about y = 32, and its front edge at x = 33 is where SoundOn
        // centres its arcs.
        c.Polygon([new(10, 25), new(20, 25), new(33, 13), new(33, 51), new(20, 39), new(10, 39)], Color.White);
    }

    public static Texture SoundOn()
    {
        var c = Icon();
        Speaker(c);
        c.Arc(33, 32, 9, 4, -0.85f, 0.85f, Color.White);
        c.Arc(33, 32, 18, 4, -0.8f, 0.8f, Color.White);
        return Finish(c, "icon_sound_on");
    }

    public static Texture SoundOff()
    {
        var c = Icon();
        Speaker(c);
        c.Line(40, 24, 55, 40, 4.5f, Color.White);
        c.Line(40, 40, 55, 24, 4.5f, Color.White);
        return Finish(c, "icon_sound_off");
    }

    public static Texture Coin()
    {
        var c = Icon();
        var gold = Paints.Rgb(250, 204, 64);
        // A darker disc 3 px lower shows as the coin's thickness. The coin skips Finish, so it
        // gets no drop shadow.
        c.Circle(32, 34, 27, Paints.Rgb(170, 110, 20));
        c.Circle(32, 31, 27, Paints.Radial(24, 22, 36, Paints.Rgb(255, 236, 140), Paints.Rgb(226, 160, 30)));
        c.Ring(32, 31, 21, 2.5f, Paints.Rgb(190, 130, 24));
        // An embossed star in the middle.
        var star = new Vector2[10];
        // Points step by 36 degrees from straight up, alternating tips at 13 px with notches at
        // 5.5 px: i = 0 gives (32, 18) and i = 5 gives (32, 36.5).
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 13f : 5.5f;
            star[i] = new Vector2(32 + r * MathF.Cos(a), 31 + r * MathF.Sin(a));
        }
        // The dark copy goes down first, 1.2 px lower, so that only its lower edges show around
        // the gold star.
        c.Polygon(star.Select(p => p + new Vector2(0, 1.2f)).ToArray(), Paints.Rgb(180, 120, 20));
        c.Polygon(star, gold);
        c.Arc(32, 31, 24, 2.5f, MathF.PI * 1.1f, MathF.PI * 1.4f, Paints.Rgb(255, 255, 230, 0.8f));
        return c.ToTexture("icon_coin");
    }

    /// <summary>A chevron pointing right, turned by <paramref name="quarterTurns"/> quarter turns clockwise.</summary>
    public static Texture Arrow(int quarterTurns, string name)
    {
        var c = Icon();
        float a = quarterTurns * MathF.PI / 2;
        // Rotates a point about the icon's centre; with y downward a positive angle turns
        // clockwise. One quarter turn takes the tip (42, 32) to (32, 42), pointing down.
        Vector2 R(float x, float y)
        {
            float dx = x - 32, dy = y - 32;
            return new Vector2(32 + dx * MathF.Cos(a) - dy * MathF.Sin(a), 32 + dx * MathF.Sin(a) + dy * MathF.Cos(a));
        }
        var p1 = R(24, 14);
        var p2 = R(42, 32);
        var p3 = R(24, 50);
        c.Line(p1.X, p1.Y, p2.X, p2.Y, 8, Color.White);
        c.Line(p2.X, p2.Y, p3.X, p3.Y, 8, Color.White);
        return Finish(c, name);
    }

    public static Texture Close()
    {
        var c = Icon();
        c.Line(18, 18, 46, 46, 7, Color.White);
        c.Line(18, 46, 46, 18, 7, Color.White);
        return Finish(c, "icon_close");
    }

    public static Texture Check()
    {
        var c = Icon();
        c.Line(14, 34, 27, 47, 7, Color.White);
        c.Line(27, 47, 51, 19, 7, Color.White);
        return Finish(c, "icon_check");
    }

    /// <summary>A point of a stat bar, filled or empty.</summary>
    public static Texture MeterPoint(bool filled)
    {
        var c = new PaintSurface(32, 20);
        if (filled)
            c.RoundRect(2, 2, 28, 16, 5, Paints.Vertical(2, Paints.Rgb(255, 214, 80), 18, Paints.Rgb(232, 150, 24)));
        else
            c.RoundRect(2, 2, 28, 16, 5, Paints.Rgb(255, 255, 255, 0.16f));
        // Drawn for both states, so full and empty points keep the same outline.
        c.Fill((x, y) => MathF.Abs(Sdf.RoundBox(x, y, 16, 10, 13.5f, 7.5f, 5)) - 0.6f, Paints.Rgb(0, 0, 0, 0.35f));
        return c.ToTexture(filled ? "meter_point_full" : "meter_point_empty");
    }
}
