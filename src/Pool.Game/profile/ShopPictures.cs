using System.Collections.Concurrent;
using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>Cue pictures for the shop rows: the upright cue turned to lie along the row, tip to the right.</summary>
public static class ShopPictures
{
    private static readonly ConcurrentDictionary<Sprite, Sprite> Lying = new();

    public static Sprite? LyingCue(Sprite? upright)
    {
        if (upright == null || upright.Region.Width >= upright.Region.Height)
            return upright;
        return Lying.GetOrAdd(upright, s =>
        {
            var r = s.Region;
            var t = new Texture(r.Height, r.Width, s.Name + "-lying");
            // Row y of the upright picture becomes column (height - 1 - y), so its top (the tip) ends up on the right.
            for (int y = 0; y < r.Height; y++)
            {
                for (int x = 0; x < r.Width; x++)
                    t.SetPixel(r.Height - 1 - y, x, s.Texture.GetPixel(r.X + x, r.Y + y));
            }
            t.Apply();
            return new Sprite(t, s.PixelsPerUnit);
        });
    }
}
