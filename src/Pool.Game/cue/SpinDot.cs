using System.Numerics;

namespace Pool.Game.Cue;

/// <summary>Where the spin dot sits on a ball picture for a spin input of length at most 1.</summary>
public static class SpinDot
{
    public static Vector2 Place(Vector2 pictureSize, float margin, Vector2 input)
    {
        float w = pictureSize.X, h = pictureSize.Y;
        return new Vector2((w * 0.5f - w * margin) * input.X, (h * 0.5f - h * margin) * input.Y);
    }
}
