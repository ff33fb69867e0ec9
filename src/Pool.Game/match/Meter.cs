using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Match;

/// <summary>A row of point images used as a bar (a cue's figures in the shop).</summary>
public class Meter : Component
{
    public Image[] pointImages = [];
    public Sprite? pointSpriteEmpty;
    public Sprite? pointSpriteFilled;

    /// <summary>Fills the first points in proportion to the amount, rounding halves to the even count.</summary>
    public void SetFillAmount(float amount)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        int n = (int)MathF.Round(a * pointImages.Length, MidpointRounding.ToEven);
        for (int i = 0; i < pointImages.Length; i++)
            pointImages[i].Sprite = i < n ? pointSpriteFilled : pointSpriteEmpty;
    }
}
