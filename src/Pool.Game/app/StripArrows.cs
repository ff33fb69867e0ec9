using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>
/// Arrows at the ends of a sideways strip that is wider than its view: each shows only while there
/// is more of the strip on its side, so a card cut off at the edge is plainly one of more, and a
/// click glides the strip on by one card.
/// </summary>
public sealed class StripArrows : Component
{
    public ScrollRect? strip;
    public GameObject? left;
    public GameObject? right;
    /// <summary>One card and the gap after it, in the strip's units.</summary>
    public float step = 408f;
    /// <summary>Share of the remaining way covered per second of the glide.</summary>
    public float glideSpeed = 12f;

    private float? target;

    /// <summary>How much wider the strip is than its view; 0 when it fits.</summary>
    public float Overflow => strip is { Content: { } content, Viewport: { } view }
        ? MathF.Max(0f, content.Rect.Width - view.Rect.Width) : 0f;

    protected override void Update()
    {
        if (strip == null)
            return;
        if (target is { } t)
        {
            float pos = strip.HorizontalNormalizedPosition;
            if (strip.IsDragging)
                target = null;
            else if (MathF.Abs(t - pos) < 0.002f)
            {
                strip.HorizontalNormalizedPosition = t;
                target = null;
            }
            else
                strip.HorizontalNormalizedPosition = pos + (t - pos) * MathF.Min(1f, Time.UnscaledDeltaTime * glideSpeed);
        }
        bool overflowing = Overflow > 1f;
        float at = target ?? strip.HorizontalNormalizedPosition;
        left?.SetActive(overflowing && at > 0.001f);
        right?.SetActive(overflowing && at < 0.999f);
    }

    /// <summary>Glides the strip one card toward its end (+1) or its start (-1).</summary>
    public void Scroll(int direction)
    {
        float overflow = Overflow;
        if (strip == null || overflow <= 0f)
            return;
        strip.StopMovement();
        float from = target ?? strip.HorizontalNormalizedPosition;
        target = Math.Clamp(from + direction * step / overflow, 0f, 1f);
    }
}
