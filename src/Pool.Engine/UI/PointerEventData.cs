using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// One finger's (or the mouse's, finger 0) contact with the interface, from press to release.
/// Positions are screen pixels from the bottom-left, y up, as touches report them.
/// </summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Mouse-wheel notches of a scroll event.</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The element that got the press and gets the release (none once a drag elsewhere took over).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The element that gets the drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The element that gets the click if the finger is lifted over it.</summary>
    public GameObject? ClickTarget { get; internal set; }
    /// <summary>The top-most element under the finger at the press.</summary>
    public GameObject? PressedOver { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
}
