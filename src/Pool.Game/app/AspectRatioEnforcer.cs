using System.Numerics;
using Pool.Engine;

namespace Pool.Game.App;

/// <summary>
/// Keeps the game cameras at a fixed aspect ratio with bars around them, painted by a camera of its
/// own that draws nothing but its background behind every other camera. The desktop window can be
/// resized, so the ratio is applied again whenever the window's size changes.
/// </summary>
public sealed class AspectRatioEnforcer : Component
{
    public List<Camera> targetCameras = [];
    public Vector2 targetAspectRatio = new(16, 9);
    public Color letterBoxCameraBGColor = Color.Black;
    public Camera? letterBoxCamera;

    private (int W, int H) appliedFor;

    protected override void Awake()
    {
        letterBoxCamera = AddComponent<Camera>(); // its own, even on an object that already has one
        letterBoxCamera.Depth = -2;
        letterBoxCamera.ClearFlags = CameraClearFlags.SolidColor;
        letterBoxCamera.BackgroundColor = letterBoxCameraBGColor;
        letterBoxCamera.CullingMask = 0;
        ApplyAll();
    }

    // Cameras handed over after creation (a scene adds the enforcer, then names its cameras).
    protected override void Start() => ApplyAll();

    protected override void Update()
    {
        if (appliedFor != (Runtime.Screen.Width, Runtime.Screen.Height))
            ApplyAll();
    }

    private void ApplyAll()
    {
        appliedFor = (Runtime.Screen.Width, Runtime.Screen.Height);
        foreach (var camera in targetCameras)
            ForceCameraRatio(camera, targetAspectRatio);
    }

    /// <summary>Fits the camera's viewport to the ratio inside the screen, centred, with bars on the other axis.</summary>
    public void ForceCameraRatio(Camera camera, Vector2 ratio)
    {
        if (camera == null || camera.IsDestroyed)
            return;
        if (ViewportFor(Runtime.Screen.Width, Runtime.Screen.Height, ratio) is { } rect)
            camera.Rect = rect;
    }

    /// <summary>The normalised viewport for a screen and a ratio; none when either has no size.</summary>
    public static Rect? ViewportFor(int screenWidth, int screenHeight, Vector2 ratio)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ratio.X <= 0f || ratio.Y <= 0f)
            return null;
        float r = screenWidth / (float)screenHeight / (ratio.X / ratio.Y);
        if (r < 1f)
            return new Rect(0f, (1f - r) * 0.5f, 1f, r);
        return new Rect((1f - 1f / r) * 0.5f, 0f, 1f / r, 1f);
    }
}
