using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>Pictures of catalogue items by identifier; the generated art supplies them.</summary>
public interface ICatalogueArt
{
    Sprite? AvatarSprite(string avatarId);
    Sprite? CueSprite(string cueId);
    Sprite? TableSprite(string tableId);
    Sprite? TableThumbnail(string tableId);
}
