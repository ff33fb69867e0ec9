using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// The window's drawable size, and the 1920x1080 reference canvas that the interface and input
/// scripts use, fitted into the window with bars (letterboxed) at a uniform scale.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private readonly Runtime runtime;

    internal Screen(Runtime runtime) => this.runtime = runtime;

    public int Width => runtime.Graphics.Width;
    public int Height => runtime.Graphics.Height;

    /// <summary>Pixels per reference unit.</summary>
    public float ReferenceScale => MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);

    /// <summary>The reference canvas in back-buffer pixels (top-left origin).</summary>
    public Rect ReferenceArea
    {
        get
        {
            float s = ReferenceScale;
            float w = ReferenceWidth * s, h = ReferenceHeight * s;
            return new Rect((Width - w) / 2f, (Height - h) / 2f, w, h);
        }
    }

    /// <summary>Reference-canvas point (top-left origin, y down) to screen pixels (bottom-left origin, y up).</summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        var area = ReferenceArea;
        float s = ReferenceScale;
        return new Vector2(area.X + reference.X * s, Height - (area.Y + reference.Y * s));
    }

    /// <summary>Screen pixels (bottom-left origin) to the reference canvas (top-left origin).</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        var area = ReferenceArea;
        float s = ReferenceScale;
        return s <= 0 ? Vector2.Zero : new Vector2((screen.X - area.X) / s, (Height - screen.Y - area.Y) / s);
    }

    /// <summary>How long the screen may stay on without input; -1 never sleeps, -2 the system's setting.</summary>
    public int SleepTimeout { get; set; } = -2;
}
