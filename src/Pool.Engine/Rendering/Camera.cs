using System.Numerics;

namespace Pool.Engine;

public enum CameraClearFlags
{
    SolidColor,
    Nothing,
}

/// <summary>
/// An orthographic camera. It looks along its object's forward axis with its up axis as screen up;
/// the match camera is turned 90 degrees about x so that it looks straight down with world z up.
/// Screen coordinates are pixels from the bottom-left corner of the window, y up.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Viewport as fractions of the screen (x, y from the bottom-left, width, height).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main => Runtime.Current?.Cameras.FirstOrDefault(c => c.CompareTag(MainCameraTag));

    public static IReadOnlyList<Camera> AllCameras => Runtime.Current?.Cameras ?? (IReadOnlyList<Camera>)[];

    private bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected override void OnEnable() => Runtime.Cameras.Add(this);

    protected override void OnDisable() => Runtime.Cameras.Remove(this);

    /// <summary>The viewport in screen pixels (bottom-left origin).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Runtime.Screen;
            var r = Rect;
            float x0 = Math.Clamp(r.X, 0f, 1f), y0 = Math.Clamp(r.Y, 0f, 1f);
            float x1 = Math.Clamp(r.XMax, 0f, 1f), y1 = Math.Clamp(r.YMax, 0f, 1f);
            return new Rect(x0 * s.Width, y0 * s.Height, (x1 - x0) * s.Width, (y1 - y0) * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    /// <summary>A screen point (x, y in pixels) at a depth (z, world units along the view) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vp = PixelRect;
        float nx = vp.Width > 0 ? (screen.X - vp.X) / vp.Width * 2f - 1f : 0f;
        float ny = vp.Height > 0 ? (screen.Y - vp.Y) / vp.Height * 2f - 1f : 0f;
        float halfH = OrthographicSize;
        float halfW = halfH * Aspect;
        return Transform.Position + Transform.Right * (nx * halfW) + Transform.Up * (ny * halfH) + Transform.Forward * screen.Z;
    }

    /// <summary>A world point to a screen point (pixels, bottom-left origin) and its depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = PixelRect;
        var d = world - Transform.Position;
        float halfH = OrthographicSize;
        float halfW = halfH * Aspect;
        float nx = halfW > 0 ? Vector3.Dot(d, Transform.Right) / halfW : 0f;
        float ny = halfH > 0 ? Vector3.Dot(d, Transform.Up) / halfH : 0f;
        return new Vector3(vp.X + (nx + 1f) * 0.5f * vp.Width, vp.Y + (ny + 1f) * 0.5f * vp.Height, Vector3.Dot(d, Transform.Forward));
    }

    /// <summary>A world point to back-buffer pixels (top-left origin), as renderers draw.</summary>
    public Vector2 WorldToPixel(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, Runtime.Screen.Height - s.Y);
    }

    /// <summary>The viewport in back-buffer pixels (top-left origin).</summary>
    public RectInt PixelArea
    {
        get
        {
            var p = PixelRect;
            int x0 = (int)MathF.Round(p.X), x1 = (int)MathF.Round(p.XMax);
            int top = (int)MathF.Round(Runtime.Screen.Height - p.YMax), bottom = (int)MathF.Round(Runtime.Screen.Height - p.Y);
            return new RectInt(x0, top, x1 - x0, bottom - top);
        }
    }
}
