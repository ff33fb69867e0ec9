using System.Globalization;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.App;

/// <summary>Prints the smoothed frame time and rate in the top-left corner, above everything else.</summary>
public sealed class FPSDisplay : Component, IOverlay
{
    public Color textClr = Color.White;
    public float deltaTime;

    public int OverlayOrder => int.MaxValue;

    protected override void OnEnable() => Runtime.Overlays.Add(this);

    protected override void OnDisable() => Runtime.Overlays.Remove(this);

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    /// <summary>"16.7 ms (60 fps)": one decimal for the time, none for the rate.</summary>
    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    public void DrawOverlay(IGraphics g)
    {
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        int size = h * 2 / 100;
        if (size <= 0 || !IsActiveAndEnabled)
            return;
        Text.DrawImmediate(g, Format(deltaTime), Font.Default, size, new Rect(0, 0, w, size), TextAnchor.UpperLeft, textClr);
    }
}
