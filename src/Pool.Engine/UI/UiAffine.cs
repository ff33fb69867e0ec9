using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>An axis-aligned map (scale then move) from an element's own units to the canvas.</summary>
internal readonly record struct UiAffine(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiAffine Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 p) => Offset + p * Scale;

    /// <summary>This map after an inner one: points go through <paramref name="inner"/> first.</summary>
    public UiAffine Then(UiAffine inner) => new(Apply(inner.Offset), Scale * inner.Scale);

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public bool TryInverse(Vector2 p, out Vector2 local)
    {
        if (Scale.X == 0f || Scale.Y == 0f)
        {
            local = Vector2.Zero;
            return false;
        }
        local = (p - Offset) / Scale;
        return true;
    }
}
