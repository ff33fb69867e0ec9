using System.Numerics;

namespace Pool.Engine;

/// <summary>This frame's touches, mouse and keys of the running game.</summary>
public static class Input
{
    private static InputState S => Runtime.Current?.Input ?? throw new InvalidOperationException("No game is running on this thread.");

    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static Vector2 MousePosition => S.MousePosition;

    /// <summary>The primary pointer (mouse button or finger 0) is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.Touches.Any(t => t.FingerId == 0 && t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.Touches.Any(t => t.FingerId == 0 && t.Phase == TouchPhase.Began);
    public static bool GetMouseButtonUp(int button) => button == 0 && S.Touches.Any(t => t.FingerId == 0 && t.Phase == TouchPhase.Ended);

    /// <summary>Any pointer went down in this frame.</summary>
    public static bool AnyPointerDown => S.Touches.Any(t => t.Phase == TouchPhase.Began);

    public static bool GetKey(Key key) => S.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => S.KeysDown.Contains(key);
    public static bool GetKeyUp(Key key) => S.KeysUp.Contains(key);
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Text typed in this frame.</summary>
    public static string InputString => S.TextThisFrame;

    /// <summary>Mouse-wheel movement in this frame, in notches (positive away from the player).</summary>
    public static float ScrollDelta => S.ScrollThisFrame;
}
