using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Profile;

namespace Pool.Game.Online;

/// <summary>The picture of an avatar: the catalogue's own, else the generated one for its identifier.</summary>
public static class AvatarPictures
{
    public static Sprite? Of(PlayerAvatar? avatar) =>
        avatar == null ? null : avatar.avatarSprite ?? ContentLibrary.AvatarSprite(avatar.avatarId);
}
