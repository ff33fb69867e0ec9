/*
 * Builds the start scene from code: one object with Loader and Startup, a camera looking straight
 * down, and a cloth and a ball as sprites. Startup is given the ids of the default avatar, cue and
 * table. Solid and Disc draw the two pictures at run time, so the scene needs no image files for
 * them.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.App;

namespace Pool.Game.Scenes;

/// <summary>The first scene: a camera over the cloth with one ball on it, the loader of the long-lived managers, and the start-up that opens the menu (or, on a first run, the profile editor).</summary>
public static class BootScene
{
    public const string Name = "Boot";

    [Scene(Name)]
    public static void Build()
    {
        var loader = new GameObject("Loader");
        loader.AddComponent<Loader>();
        var startup = loader.AddComponent<Startup>();
        startup.defaultAvatarId = "avatar_default";
        startup.defaultCueId = "cue_starter";
        startup.defaultTableId = "table_classic";

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 20, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(0.05f, 0.09f, 0.07f);

        var cloth = new GameObject("Cloth");
        // At 10 pixels per unit, 254 by 127 pixels become a cloth of 25.4 by 12.7 units.
        cloth.AddComponent<SpriteRenderer>().Sprite = new Sprite(Solid(new Color32(24, 110, 64), 254, 127), 10f);

        var ball = new GameObject("Ball");
        // A quarter of the cloth's length left of its centre: 25.4 / 4 = 6.35.
        ball.Transform.Position = new Vector3(-6.35f, 0.3f, 0);
        var r = ball.AddComponent<SpriteRenderer>();
        // Dividing the 64 pixels by the wanted width gives a ball 0.5715 units across, whatever
        // the texture size.
        r.Sprite = new Sprite(Disc(64, new Color32(245, 242, 230)), 64 / 0.5715f);
        // Draws the ball over the cloth, which keeps the default order.
        r.SortingOrder = 1;
    }

    private static Texture Solid(Color32 c, int w, int h)
    {
        var t = new Texture(w, h, "cloth");
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static Texture Disc(int size, Color32 c)
    {
        var t = new Texture(size, size, "ball");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half pixel measures from the pixel's centre, which keeps the disc symmetric.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Fades the rim over one pixel. With r = 32, a distance of 31 or less is opaque,
                // 31.5 gives 0.5 and alpha 127, and 32 or more is clear.
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, c with { A = (byte)(a * 255) });
            }
        }
        t.Apply();
        return t;
    }
}
