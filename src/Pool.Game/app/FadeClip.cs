namespace Pool.Game.App;

/// <summary>A fade of the screen cover from one opacity to another over a length of real seconds.</summary>
public sealed class FadeClip(string name, float length, float fromAlpha, float toAlpha)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public float FromAlpha { get; } = fromAlpha;
    public float ToAlpha { get; } = toAlpha;

    /// <summary>The opacity at <paramref name="seconds"/> into the clip, eased so the cover settles softly.</summary>
    public float Evaluate(float seconds)
    {
        float t = Length <= 0f ? 1f : Math.Clamp(seconds / Length, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return FromAlpha + (ToAlpha - FromAlpha) * t;
    }

    public override string ToString() => Name;
}
