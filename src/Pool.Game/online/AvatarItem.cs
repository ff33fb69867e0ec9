using System.Numerics;
using Pool.Engine;
using Pool.Engine.UI;

namespace Pool.Game.Online;

/// <summary>One cell of the avatar carousel: it shrinks and is shaded on one side as it leaves the centre.</summary>
public sealed class AvatarItem : Component
{
    private RectTransform? rect;

    public Image? avatarImg;
    public Image? alphaRight;
    public Image? alphaLeft;
    public float minSize = 1f;
    public float maxSize = 1f;
    public Vector2 startingSize;
    /// <summary>The rectangle that grows and shrinks (the cell's own when unset).</summary>
    public RectTransform? sizedRect;

    protected override void Awake()
    {
        rect = sizedRect ?? GetComponent<RectTransform>();
        if (rect != null)
            startingSize = rect.SizeDelta;
    }

    public void Init(Sprite? picture)
    {
        SetImage(picture);
        SetSize(0f);
        SetAlpha(alphaRight, 0f);
        SetAlpha(alphaLeft, 0f);
    }

    public void SetImage(Sprite? picture)
    {
        if (avatarImg != null)
            avatarImg.Sprite = picture;
    }

    /// <summary>0 gives <see cref="minSize"/>, 1 <see cref="maxSize"/> of the starting size; other values are ignored.</summary>
    public void SetSize(float multiplier)
    {
        if (multiplier is < 0f or > 1f || rect == null)
            return;
        rect.SizeDelta = startingSize * (minSize + (maxSize - minSize) * multiplier);
    }

    public void SetRightAlpha(float alpha) => SetAlpha(alphaRight, alpha);

    public void SetLeftAlpha(float alpha) => SetAlpha(alphaLeft, alpha);

    /// <summary>Sets the image's opacity, keeping its colour; values outside 0 to 1 are ignored.</summary>
    public static void SetAlpha(Image? image, float alpha)
    {
        if (image == null || alpha is < 0f or > 1f)
            return;
        image.Color = image.Color with { A = alpha };
    }
}
