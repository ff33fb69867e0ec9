using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.Match;

namespace Pool.Game.Cue;

/// <summary>
/// Reduces the frame's raw touches (the mouse is finger 0) to one current touch: its position,
/// movement, finger and phase. The cue aims with it and ball in hand drags the cue ball with it.
/// The scene creates it before any cue, so its per-frame work runs before theirs.
/// </summary>
public class InputManager : Component, ITouchInput
{
    public enum TouchState
    {
        UNKNOWN = 0,
        START = 1,
        STAY = 2,
        END = 3,
    }

    public float sensitivityTouch = 1f;
    private TouchState touchState = TouchState.UNKNOWN;
    private bool ignoreUI;
    private bool locked;
    private bool touchStarted;

    public Vector2 TouchPosition { get; private set; }
    public Vector2 DeltaTouchPosition { get; private set; }
    public TouchState State => touchState;
    TouchInputState ITouchInput.TouchState => (TouchInputState)(int)touchState;
    public int PointerId { get; private set; }
    public bool IsLocked => locked;

    /// <summary>
    /// Answers whether a finger lies over an interface element. Left empty, the interface's event
    /// system of the running game is asked.
    /// </summary>
    public Func<int, bool>? PointerOverUi { get; set; }

    public void IgnoreUI(bool ignore) => ignoreUI = ignore;

    public void Lock()
    {
        touchStarted = false;
        TouchPosition = Vector2.Zero;
        DeltaTouchPosition = Vector2.Zero;
        touchState = TouchState.UNKNOWN;
        PointerId = 0;
        locked = true;
    }

    public void Unlock() => locked = false;

    protected override void Update() => Process(Input.Touches);

    /// <summary>One frame's work on the given touches (ordered by index).</summary>
    public void Process(IReadOnlyList<Touch> touches)
    {
        if (locked)
            return;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (ignoreUI && IsOverUi(touch.FingerId))
                return;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    touchState = TouchState.START;
                    touchStarted = true;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (touchStarted)
                        touchState = TouchState.STAY;
                    break;
                case TouchPhase.Ended:
                    touchState = TouchState.END;
                    touchStarted = false;
                    break;
                case TouchPhase.Canceled:
                    break;
            }
            TouchPosition = touch.Position;
            DeltaTouchPosition = touch.DeltaPosition * sensitivityTouch;
            PointerId = touch.FingerId;
        }
    }

    private bool IsOverUi(int fingerId) =>
        PointerOverUi?.Invoke(fingerId) ?? EventSystem.Current?.IsPointerOverElement(fingerId) ?? false;
}
