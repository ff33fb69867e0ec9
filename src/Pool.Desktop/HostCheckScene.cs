using System.Numerics;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// Shows at a glance whether the host draws and sounds right: a four-colour marker plain, mirrored,
/// flipped, turned and pivoted at a corner, a second camera clipped to the bottom-right quarter,
/// triangles over everything, and a short tone at the start. The window tests read its pixels and
/// record its sound.
/// </summary>
public static class HostCheckScene
{
    public const string Name = "HostCheck";
    public const int ClippedLayer = 5;

    [Scene(Name)]
    public static void Build()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0, 20, 0);
        main.Transform.EulerAngles = new Vector3(90, 0, 0);
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(0.04f, 0.04f, 0.04f);
        camera.CullingMask = ~(1 << ClippedLayer);

        var quarter = new GameObject("Quarter Camera");
        quarter.Transform.Position = new Vector3(0, 20, 0);
        quarter.Transform.EulerAngles = new Vector3(90, 0, 0);
        var clipped = quarter.AddComponent<Camera>();
        clipped.OrthographicSize = 8f;
        clipped.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        clipped.Depth = 1;
        clipped.BackgroundColor = new Color(0.5f, 0f, 0.5f);
        clipped.CullingMask = 1 << ClippedLayer;

        var marker = Marker();
        Place("Plain", marker, -10, false, false, 0, null);
        Place("Mirrored", marker, -6, true, false, 0, null);
        Place("Flipped", marker, -2, false, true, 0, null);
        Place("Turned", marker, 2, false, false, 90, null);
        Place("Corner pivot mirrored", marker, 6, true, false, 0, Vector2.Zero);

        var white = new Texture(1, 1, "white");
        white.Fill(new Color32(255, 255, 255));
        white.Apply();
        var wide = new GameObject("Beyond the quarter") { Layer = ClippedLayer };
        var r = wide.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(white, 1f);
        r.DrawMode = SpriteDrawMode.Stretched;
        r.Size = new Vector2(60, 40);

        new GameObject("Triangles").AddComponent<HostCheckOverlay>().Marker = marker;
        new GameObject("Tone").AddComponent<HostCheckTone>();
    }

    /// <summary>2x2 pixels, drawn sharp: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    public static Texture Marker()
    {
        var t = new Texture(2, 2, "marker") { Smooth = false };
        t.SetPixel(0, 0, new Color32(255, 0, 0));
        t.SetPixel(1, 0, new Color32(0, 255, 0));
        t.SetPixel(0, 1, new Color32(0, 0, 255));
        t.SetPixel(1, 1, new Color32(255, 255, 0));
        t.Apply();
        return t;
    }

    private static void Place(string name, Texture marker, float x, bool flipX, bool flipY, float turn, Vector2? pivot)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 4);
        go.Transform.EulerAngles = new Vector3(0, turn, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(marker, 1f, pivot); // 2 units wide
        r.FlipX = flipX;
        r.FlipY = flipY;
    }
}
