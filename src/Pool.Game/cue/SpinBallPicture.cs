using System.Numerics;
using Pool.Engine.UI;

namespace Pool.Game.Cue;

/// <summary>
/// A cue-ball picture with the red dot where the cue strikes: the small one beside the slider and
/// the large one of the spin menu show the same spin the same way.
/// </summary>
public abstract class SpinBallPicture : InteractableBehavior
{
    public Image? bgImg;
    public Image? knobImg;
    /// <summary>Width and height of the ball picture when there is no bgImg.</summary>
    public Vector2 pictureSize;
    public float margin;

    protected SpinBallPicture(float defaultSize) => pictureSize = new Vector2(defaultSize, defaultSize);

    /// <summary>Where the dot (knobImg) sits on the picture.</summary>
    public Vector2 DotPosition { get; protected set; }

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

    public void SetKnobPosition(Vector2 position) => DotPosition = SpinDot.Place(PictureSize, margin, position);
}
