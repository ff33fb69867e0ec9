using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>The small cue-ball picture beside the slider: shows the chosen spin and opens the spin menu.</summary>
public class SpinKnobButton : InteractableBehavior, IPointerDownHandler, IPointerUpHandler
{
    public Image? bgImg;
    public Image? knobImg;
    public Vector2 pictureSize = new(110f, 110f);
    public float margin;

    public Action? Released;

    public Vector2 DotPosition { get; private set; }

    public Vector2 PictureSize => bgImg != null ? bgImg.RectTransform.Size : pictureSize;

    protected override void LateUpdate()
    {
        if (knobImg != null)
        {
            knobImg.RectTransform.AnchoredPosition = DotPosition;
            knobImg.Color = CurrentTint;
        }
        if (bgImg != null)
            bgImg.Color = CurrentTint;
    }

    public void OnPointerDown(PointerEventData eventData) => OnPress();

    public void OnPointerUp(PointerEventData eventData) => OnRelease();

    /// <summary>Takes the press so that the release comes here; nothing else.</summary>
    public void OnPress()
    {
    }

    public void OnRelease()
    {
        if (isInteractable)
            Released?.Invoke();
    }

    public void SetKnobPosition(Vector2 position) => DotPosition = SpinDot.Place(PictureSize, margin, position);
}
