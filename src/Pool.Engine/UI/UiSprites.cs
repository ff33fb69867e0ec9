using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Plain pictures made in code for controls that were given no artwork: a white pixel, rounded
/// rectangles that stretch by nine-slicing, a disc. Made once per thread (each game has its own).
/// </summary>
public static class UiSprites
{
#pragma warning disable RS0030 // shared sprites are per thread: each game thread builds its own textures
    [ThreadStatic] private static Texture? white;
    [ThreadStatic] private static Dictionary<(int, int), Sprite>? rounded;
    [ThreadStatic] private static Sprite? disc;
#pragma warning restore RS0030

    public static Texture WhiteTexture
    {
        get
        {
            if (white == null)
            {
                white = new Texture(1, 1, "ui-white");
                white.Fill(new Color32(255, 255, 255));
                white.Apply();
            }
            return white;
        }
    }

    /// <summary>A white rounded rectangle with nine-slice borders of the corner radius; an outline when <paramref name="outline"/> is above 0.</summary>
    public static Sprite RoundedRect(int radius = 16, int outline = 0)
    {
        rounded ??= [];
        if (rounded.TryGetValue((radius, outline), out var cached))
            return cached;
        radius = Math.Max(1, radius);
        int size = radius * 2 + 4; // two plain pixels between the corners stretch
        var t = new Texture(size, size, $"ui-rounded-{radius}-{outline}");
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded box (negative inside), for a one-pixel soft edge.
                float qx = MathF.Abs(x + 0.5f - half) - (half - radius);
                float qy = MathF.Abs(y + 0.5f - half) - (half - radius);
                float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                float a = Math.Clamp(0.5f - outside, 0f, 1f);
                if (outline > 0)
                    a *= Math.Clamp(outside + outline + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255)));
            }
        }
        t.Apply();
        var sprite = new Sprite(t, 100f, null, null, t.Name) { Border = new Vector4(radius + 1, radius + 1, radius + 1, radius + 1) };
        rounded[(radius, outline)] = sprite;
        return sprite;
    }

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc
    {
        get
        {
            if (disc != null)
                return disc;
            const int size = 128;
            var t = new Texture(size, size, "ui-disc");
            float r = size / 2f;
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length();
                    t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(r - d, 0f, 1f) * 255)));
                }
            }
            t.Apply();
            disc = new Sprite(t, 100f, null, null, t.Name);
            return disc;
        }
    }
}
