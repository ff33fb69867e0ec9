namespace Pool.Engine.UI;

/// <summary>
/// Base of the controls: interactable or not, and a look per state (normal, hovered, pressed,
/// disabled) shown on its target graphic by tint or by sprite swap.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> pressedBy = [];
    private Graphic? target;

    public bool Interactable { get; set; } = true;
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
    public Transition Transition { get; set; } = Transition.ColorTint;
    /// <summary>The graphic that shows the state (the image on the same object by default).</summary>
    public Graphic? TargetGraphic
    {
        get => target ??= GetComponent<Graphic>();
        set => target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor { get; set; } = new(0.74f, 0.74f, 0.74f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Interactable, and no canvas group above switches it off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>A finger is holding the control down.</summary>
    public bool IsPressed => pressedBy.Count > 0 && IsInteractable();

    public bool IsHovered
    {
        get
        {
            var hovered = EventSystem.Current?.Hovered;
            for (var t = hovered?.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject == GameObject)
                    return true;
            }
            return false;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            pressedBy.Add(eventData.FingerId);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pressedBy.Remove(eventData.FingerId);

    protected override void OnDisable()
    {
        pressedBy.Clear();
        ShowState();
    }

    protected override void LateUpdate() => ShowState();

    /// <summary>Puts the look of the current state on the target graphic.</summary>
    protected void ShowState()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed)
            return;
        bool disabled = !IsInteractable();
        bool pressed = !disabled && IsPressed;
        bool hovered = !disabled && !pressed && IsHovered;
        switch (Transition)
        {
            case Transition.ColorTint:
                g.StateTint = disabled ? DisabledColor : pressed ? PressedColor : hovered ? HighlightedColor : NormalColor;
                break;
            case Transition.SpriteSwap when g is Image image:
                image.OverrideSprite = disabled ? DisabledSprite : pressed ? PressedSprite : hovered ? HighlightedSprite : null;
                break;
        }
    }
}
