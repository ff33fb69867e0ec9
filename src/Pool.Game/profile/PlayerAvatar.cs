using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>One avatar of the catalogue. Avatars are free; the name and price are not used in play.</summary>
public sealed class PlayerAvatar
{
    public string avatarId = "";
    public string avatarName = "";
    public float price;
    /// <summary>Main colour of the generated picture, "#RRGGBB".</summary>
    public string color = "";

    private Sprite? sprite;

    /// <summary>The picture: one set here, else the one the generated art gives for the identifier.</summary>
    public Sprite? avatarSprite
    {
        get => sprite ?? ContentSprites.AvatarSprite(avatarId);
        set => sprite = value;
    }

    public string AvatarId => avatarId;
    public string AvatarName => avatarName;
    public Sprite? AvatarSprite => avatarSprite;
    public float Price => price;
    public string Color => color;

    public override string ToString() => avatarId;
}
