using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// The input of one game, fed once a frame by its host (window, touch screen or script) and read
/// through <see cref="Input"/>. The host reports which pointers are down and where; phases and
/// movement are worked out here, so every host produces touches the same way.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<int, Vector2> down = [];
    private readonly Dictionary<int, Vector2> reported = [];
    private readonly HashSet<int> cancelled = [];
    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> heldBefore = [];
    private readonly HashSet<Key> pressedThisFrame = [];
    private readonly System.Text.StringBuilder text = new();
    private string frameText = "";
    private float scroll, frameScroll;

    public IReadOnlyList<Touch> Touches => touches;
    public string TextThisFrame => frameText;
    public float ScrollThisFrame => frameScroll;
    /// <summary>Where the mouse is (screen pixels, bottom-left origin), also while no button is down.</summary>
    public Vector2 MousePosition { get; private set; }

    // ---- host side ----

    /// <summary>A pointer is down at a screen position (bottom-left origin). Report every held pointer every frame.</summary>
    public void PointerDown(int fingerId, Vector2 screenPosition)
    {
        reported[fingerId] = screenPosition;
        if (fingerId == 0)
            MousePosition = screenPosition;
    }

    /// <summary>The system took a pointer away (it ends as cancelled, not as a release).</summary>
    public void CancelPointer(int fingerId) => cancelled.Add(fingerId);

    public void MouseMoved(Vector2 screenPosition) => MousePosition = screenPosition;

    public void KeyHeld(Key key) => held.Add(key);

    /// <summary>A key that went down and up within one frame still counts as pressed in that frame.</summary>
    public void KeyTapped(Key key) => pressedThisFrame.Add(key);

    public void TypeText(string typed) => text.Append(typed);

    public void Scroll(float amount) => scroll += amount;

    /// <summary>Turns what the host reported since the last frame into this frame's touches and keys.</summary>
    internal void Commit()
    {
        touches.Clear();
        foreach (var (id, pos) in reported)
        {
            if (cancelled.Contains(id))
                continue;
            if (down.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var (id, pos) in down)
        {
            if (cancelled.Contains(id))
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Canceled));
            else if (!reported.ContainsKey(id))
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        }
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        down.Clear();
        foreach (var (id, pos) in reported)
        {
            if (!cancelled.Contains(id))
                down[id] = pos;
        }
        reported.Clear();
        cancelled.Clear();

        KeysDown.Clear();
        KeysUp.Clear();
        foreach (var k in held)
        {
            if (!heldBefore.Contains(k))
                KeysDown.Add(k);
        }
        foreach (var k in pressedThisFrame)
            KeysDown.Add(k);
        foreach (var k in heldBefore)
        {
            if (!held.Contains(k))
                KeysUp.Add(k);
        }
        KeysHeld.Clear();
        KeysHeld.UnionWith(held);
        // A key tapped within the frame was held for part of it: a quick Ctrl+A is still a shortcut.
        KeysHeld.UnionWith(pressedThisFrame);
        heldBefore.Clear();
        heldBefore.UnionWith(held);
        held.Clear();
        pressedThisFrame.Clear();

        frameText = text.ToString();
        text.Clear();
        frameScroll = scroll;
        scroll = 0;
    }

    internal readonly HashSet<Key> KeysDown = [];
    internal readonly HashSet<Key> KeysUp = [];
    internal readonly HashSet<Key> KeysHeld = [];
}
