using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Scenes;

/// <summary>
/// Every generated picture on one screen: a table with racked balls, the sixteen balls rolling in
/// place, the cues, table thumbnails, avatars, markers and the interface pictures. The number keys
/// (1-9, 0, Q, W) or Left/Right and Space play the sounds.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    [Scene(Name)]
    public static void Build()
    {
        ContentLibrary.Preload(everything: true);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 50, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 12f;
        camera.BackgroundColor = new Color(0.11f, 0.13f, 0.17f);

        new GameObject("Sound board").AddComponent<GallerySoundBoard>();

        Table(new Vector3(-10.6f, 0, 5.6f), 0.72f);
        // A second design at full detail, smaller.
        Sprite("Table black", ContentLibrary.TableSprite("table_black"), new Vector3(13.2f, 0, -7.4f), 0.5f);
        RollingBalls();
        Thumbnails();
        Avatars();
        Cues();
        Interface();
    }

    private static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 position, float scale = 1f, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(scale, 1, scale);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private static BallRenderer Ball(int number, Vector3 position, float radius, Vector3 roll, float speed)
    {
        var go = new GameObject($"Ball {number}");
        go.Transform.Position = position;
        var r = go.AddComponent<BallRenderer>();
        r.Number = number;
        r.Radius = radius;
        r.SortingOrder = 2;
        var spin = go.AddComponent<GallerySpin>();
        spin.Direction = roll;
        spin.Speed = speed;
        return r;
    }

    private static void Table(Vector3 centre, float scale)
    {
        Sprite("Table", ContentLibrary.TableSprite(ContentLibrary.DefaultTableId), centre, scale);
        float r = BallRenderer.DefaultRadius * scale;
        // A rack at the foot spot and the cue ball at the head spot, drawn at the table's scale.
        var foot = centre + new Vector3(TableArt.HalfLength / 2f * scale, 0, 0);
        int[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        int k = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int i = 0; i <= row; i++)
            {
                var p = foot + new Vector3(row * r * 1.74f, 0, (i - row / 2f) * r * 2.02f);
                var ball = Ball(order[k++], p, r, Vector3.UnitX, 0f);
                ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.3f, 0.2f, 1)), k * 0.7f);
            }
        }
        Ball(0, centre - new Vector3(TableArt.HalfLength / 2f * scale, 0, 0), r, new Vector3(1, 0, 0.3f), 3f);

        var aim = Sprite("Guide line", ContentLibrary.GuideLine, centre + new Vector3(-2.6f * scale, 0, 0.15f * scale), scale, 1);
        aim.Transform.EulerAngles = new Vector3(0, 90, 0);
        aim.StretchHeight(7.3f);
        Sprite("Ghost ball", ContentLibrary.GhostBall, foot - new Vector3(2 * r, 0, -0.1f * scale), scale, 1);
        var cue = Sprite("Cue", ContentLibrary.CueSprite("cue_royal"), centre - new Vector3((TableArt.HalfLength / 2f + 0.5f) * scale, 0, 0), scale, 3);
        cue.Transform.EulerAngles = new Vector3(0, 90, 0);
    }

    private static void RollingBalls()
    {
        for (int n = 0; n < 16; n++)
        {
            float a = n * MathF.PI * 2 / 16;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Ball(n, new Vector3(-20f + n * 1.32f, 0, -1.4f), 0.58f, dir, 1.2f + (n % 4) * 0.4f);
        }
    }

    private static void Thumbnails()
    {
        var ids = ContentLibrary.TableIds;
        for (int i = 0; i < ids.Count; i++)
            Sprite($"Thumbnail {ids[i]}", ContentLibrary.TableThumbnail(ids[i]), new Vector3(-18.3f + i * 4.3f, 0, -4.1f), 0.14f);
    }

    private static void Avatars()
    {
        var ids = ContentLibrary.AvatarIds;
        for (int i = 0; i < ids.Count; i++)
        {
            int row = i / 7, col = i % 7;
            Sprite($"Avatar {ids[i]}", ContentLibrary.AvatarSprite(ids[i]), new Vector3(-19.6f + col * 1.75f, 0, -7f - row * 1.75f), 1f);
        }
        for (int n = 0; n < 16; n++)
            Sprite($"Icon {n}", ContentLibrary.BallIcon(n)!, new Vector3(-7.2f + (n % 4) * 0.9f, 0, -6.9f - (n / 4) * 0.9f), 1.4f);
        Sprite("Empty slot", ContentLibrary.EmptySlot, new Vector3(-3.4f, 0, -6.9f), 1.4f);
        Sprite("Restricted ghost", ContentLibrary.RestrictedGhostBall, new Vector3(-3.4f, 0, -7.8f), 1.4f);
        Sprite("Cue ball marker", ContentLibrary.CueBallMarker, new Vector3(-2.2f, 0, -8.9f), 1f);
        Sprite("Ball in hand", ContentLibrary.BallInHand, new Vector3(-3.4f, 0, -10.4f), 0.8f);
    }

    private static void Cues()
    {
        var ids = ContentLibrary.CueIds;
        for (int i = 0; i < ids.Count; i++)
        {
            // Lying across the screen with the tips to the right.
            var r = Sprite($"Cue {ids[i]}", ContentLibrary.CueSprite(ids[i]), new Vector3(20.6f, 0, 11.2f - i * 0.62f));
            r.Transform.EulerAngles = new Vector3(0, 90, 0);
        }
    }

    private static void Interface()
    {
        var ui = ContentLibrary.Ui;
        // Panel and every button look in a row.
        Sprite("Ui panel", ui.Panel, new Vector3(2.2f, 0, 4.0f));
        int k = 0;
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            foreach (var state in Enum.GetValues<ButtonState>())
                Sprite($"Ui button {style} {state}", ui.Button(style, state), new Vector3(3.9f + k++ * 1.45f, 0, 4.0f));
        }

        // The power slider: track, meter beside it, handle part way down.
        Sprite("Ui slider track", ui.SliderTrack, new Vector3(19.6f, 0, 1.5f));
        Sprite("Ui slider meter", ui.SliderMeter, new Vector3(20.4f, 0, 1.5f));
        Sprite("Ui slider handle", ui.SliderHandle, new Vector3(19.6f, 0, 2.2f), 1f, 1);

        // Spin controls: the cue-ball face with its dot a little right of and below centre.
        Sprite("Ui spin ball", ui.SpinBall, new Vector3(3.0f, 0, 0.9f));
        Sprite("Ui spin dot", ui.SpinDot, new Vector3(3.4f, 0, 0.4f), 1f, 1);

        // A player's shot clock: an avatar inside the clock's bed and its ring, as on the match screen.
        Sprite("Ui clock back", ui.ClockBack, new Vector3(6.6f, 0, 0.9f), 1.6f);
        Sprite("Ui clock avatar", ContentLibrary.AvatarSprite("avatar_04"), new Vector3(6.6f, 0, 0.9f), 1.12f, 1);
        var ring = Sprite("Ui clock ring", ui.ClockRing, new Vector3(6.6f, 0, 0.9f), 1.6f, 2);
        ring.Color = new Color(0.2f, 0.9f, 0.3f);

        // A row of remaining balls with empty slots after them.
        for (int i = 0; i < 7; i++)
        {
            var icon = i < 4 ? ContentLibrary.BallIcon(9 + i * 2)! : ContentLibrary.EmptySlot;
            Sprite($"Ui row {i}", icon, new Vector3(9.3f + i * 0.72f, 0, 0.9f), 1.15f);
        }

        // Icons, tinted white as the interface shows them, and a stat bar of three points of five.
        Sprite[] icons = [ui.Pause, ui.SoundOn, ui.SoundOff, ui.Coin, ui.ArrowLeft, ui.ArrowRight, ui.ArrowUp, ui.ArrowDown, ui.Close, ui.Check];
        for (int i = 0; i < icons.Length; i++)
            Sprite($"Ui icon {icons[i].Name}", icons[i], new Vector3(1.9f + i * 1.0f, 0, -2.0f), 1.2f);
        for (int i = 0; i < 5; i++)
            Sprite($"Ui meter {i}", i < 3 ? ui.MeterPointFilled : ui.MeterPointEmpty, new Vector3(12.6f + i * 0.4f, 0, -2.0f), 1.1f);
    }
}
