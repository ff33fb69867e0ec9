using System.Numerics;

namespace Pool.Engine.UI;

/// <summary>
/// Delivers touches to the interface, one per running game (the first canvas makes it). Early in
/// each frame, before any Update, every finger is matched with the top-most element that takes
/// touches (canvases by sort order, then drawing order); the press goes to the nearest handler at
/// or above that element, drag events start once the finger has moved <see cref="DragThreshold"/>
/// pixels and go to the nearest drag handler, the release goes to the element that got the press,
/// and a click follows when the finger is lifted over the element that was pressed without having
/// dragged. When a drag is taken by another element than the pressed one (a list scrolled from one
/// of its buttons), the pressed element gets its release at once and no click.
/// </summary>
public sealed class EventSystem : SingletonBehavior<EventSystem>
{
    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly Dictionary<int, bool> overThisFrame = [];
    private int overFrame = -1;
    // Reused every frame, so that a frame without touches makes no garbage.
    private readonly List<Canvas> canvases = [];
    private readonly List<Touch> touches = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> vanished = [];
    private (Vector2 Mouse, int UiVersion, int Width, int Height)? hoverKey;
    private Runtime? subscribed;

    /// <summary>The event system of the game running on this thread.</summary>
    public static EventSystem? Current => Instance;

    /// <summary>How far (screen pixels) a finger must move before its press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The element with keyboard focus (an input field), or none.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The top-most element under the mouse in this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The game's event system, made (surviving scene loads) if it has none.</summary>
    public static EventSystem Ensure(Runtime runtime)
    {
        runtime.MakeCurrent();
        if (Instance is { } existing)
            return existing;
        var go = new GameObject("EventSystem");
        var system = go.AddComponent<EventSystem>();
        return system;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        subscribed = Runtime;
        subscribed.EarlyUpdate += Process;
    }

    protected override void OnDisable()
    {
        if (subscribed != null)
            subscribed.EarlyUpdate -= Process;
        subscribed = null;
    }

    /// <summary>Gives keyboard focus to an element (none clears it); the old one hears of it.</summary>
    public void SetSelected(GameObject? obj)
    {
        if (obj == Selected)
            return;
        var old = Selected;
        Selected = obj;
        if (old != null && !old.IsDestroyed)
        {
            foreach (var f in old.GetComponents<IFocusable>())
                f.OnFocusChanged(false);
        }
        if (obj != null)
        {
            foreach (var f in obj.GetComponents<IFocusable>())
                f.OnFocusChanged(true);
        }
    }

    /// <summary>
    /// Whether the finger (its position in this frame; the mouse for finger 0 when no button is held)
    /// is over an element that takes touches.
    /// </summary>
    public bool IsPointerOverElement(int fingerId)
    {
        int frame = Time.FrameCount;
        if (overFrame != frame)
        {
            overThisFrame.Clear();
            overFrame = frame;
        }
        if (overThisFrame.TryGetValue(fingerId, out bool over))
            return over;
        Vector2? position = null;
        var touchList = Input.Touches;
        for (int i = 0; i < touchList.Count; i++)
        {
            if (touchList[i].FingerId == fingerId)
                position = touchList[i].Position;
        }
        if (position == null && fingerId == 0)
            position = Input.MousePosition;
        over = position is { } p && Raycast(p) != null;
        overThisFrame[fingerId] = over;
        return over;
    }

    /// <summary>The top-most element that takes touches at a screen point, or none.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        canvases.Clear();
        foreach (var overlay in Runtime.Overlays)
        {
            if (overlay is Canvas { IsActiveAndEnabled: true } c)
                canvases.Add(c);
        }
        // Highest order first; canvases of equal order keep their list order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder < c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        var canvasPoint = UiSpace.ScreenToCanvas(Runtime.Screen, screenPoint);
        foreach (var canvas in canvases)
        {
            if (canvas.Raycast(canvasPoint) is { } hit)
                return hit.GameObject;
        }
        return null;
    }

    private void Process()
    {
        if (Time.FrameCount != overFrame)
        {
            overThisFrame.Clear();
            overFrame = Time.FrameCount;
        }
        // The element under a still mouse only changes with the interface.
        var key = (Input.MousePosition, Runtime.UiVersion, Runtime.Screen.Width, Runtime.Screen.Height);
        if (hoverKey != key || Hovered is { IsDestroyed: true })
        {
            Hovered = Raycast(Input.MousePosition);
            hoverKey = (key.MousePosition, Runtime.UiVersion, key.Width, key.Height);
        }
        seen.Clear();
        touches.Clear();
        touches.AddRange(Input.Touches);
        foreach (var touch in touches)
        {
            seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                    Release(touch, click: true);
                    break;
                default:
                    Release(touch, click: false);
                    break;
            }
        }
        // A finger that vanished without a release ends as cancelled.
        vanished.Clear();
        foreach (var id in pointers.Keys)
        {
            if (!seen.Contains(id))
                vanished.Add(id);
        }
        foreach (var id in vanished)
        {
            var data = pointers[id];
            Release(new Touch(id, data.Position, Vector2.Zero, TouchPhase.Canceled), click: false);
        }
        if (Input.ScrollDelta != 0f && Hovered != null)
        {
            var data = new PointerEventData { FingerId = 0, Position = Input.MousePosition, ScrollDelta = Input.ScrollDelta };
            Find<IScrollHandler>(Hovered)?.OnScroll(data);
        }
    }

    private void Press(Touch touch)
    {
        if (pointers.ContainsKey(touch.FingerId))
            Release(touch with { Phase = TouchPhase.Canceled }, click: false);
        var hit = Raycast(touch.Position);
        var data = new PointerEventData
        {
            FingerId = touch.FingerId,
            Position = touch.Position,
            PressPosition = touch.Position,
            PressedOver = hit,
            EligibleForClick = true,
        };
        pointers[touch.FingerId] = data;
        overThisFrame[touch.FingerId] = hit != null;

        var focus = hit == null ? null : Find<IFocusable>(hit);
        SetSelected((focus as Component)?.GameObject);
        if (hit == null)
            return;

        var down = Find<IPointerDownHandler>(hit);
        var clickHandler = Find<IPointerClickHandler>(hit);
        data.ClickTarget = (clickHandler as Component)?.GameObject;
        data.PointerPress = (down as Component)?.GameObject ?? data.ClickTarget;
        data.PointerDrag = ((Find<IDragHandler>(hit) as Component) ?? (Find<IBeginDragHandler>(hit) as Component))?.GameObject;
        if (down != null)
            Send<IPointerDownHandler>(data.PointerPress, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Touch touch)
    {
        if (!pointers.TryGetValue(touch.FingerId, out var data))
            return;
        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        if (data.PointerDrag == null || !Alive(data.PointerDrag))
            return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(touch.Position, data.PressPosition) < DragThreshold)
                return;
            data.Dragging = true;
            data.EligibleForClick = false; // a drag is not a tap
            if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
            {
                // The drag belongs to something else (a list under a button): the button lets go.
                var pressed = data.PointerPress;
                data.PointerPress = null;
                Send<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
            }
            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (touch.Phase == TouchPhase.Moved)
            Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(Touch touch, bool click)
    {
        if (!pointers.Remove(touch.FingerId, out var data))
            return;
        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        if (data.PointerPress != null)
            Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        if (click && data.EligibleForClick && data.ClickTarget != null && Alive(data.ClickTarget))
        {
            var over = Raycast(touch.Position);
            var target = over == null ? null : (Find<IPointerClickHandler>(over) as Component)?.GameObject;
            if (target == data.ClickTarget)
                Send<IPointerClickHandler>(target, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag != null)
            Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.PointerPress = null;
        data.Dragging = false;
    }

    private static bool Alive(GameObject obj) => !obj.IsDestroyed && !obj.IsDestroying && obj.ActiveInHierarchy;

    /// <summary>The nearest live handler of that kind on the object or above it.</summary>
    private static T? Find<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T handler && c.IsActiveAndEnabled)
                    return handler;
            }
        }
        return null;
    }

    /// <summary>
    /// Delivers an event to the handlers on an object. The handlers are copied first (one may add or
    /// remove components) into a pooled array, and the event comes as state rather than captured, so
    /// that a drag delivered every frame makes no garbage.
    /// </summary>
    private static void Send<T>(GameObject? obj, PointerEventData data, Action<T, PointerEventData> deliver) where T : class
    {
        if (obj == null || !Alive(obj))
            return;
        var components = obj.Components;
        int count = components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
                copy[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c is T handler && c.IsActiveAndEnabled)
                {
                    try
                    {
                        deliver(handler, data);
                    }
                    catch (Exception e) when (Faults.IsNew(e))
                    {
                        Faults.Report(e, c.ToString());
                    }
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
