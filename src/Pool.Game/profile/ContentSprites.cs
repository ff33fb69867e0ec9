using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// Where catalogue records find their pictures. The catalogues are data files and carry no art;
/// the generated art registers itself here (<see cref="Register"/>) and every lookup answers none
/// until it has.
/// </summary>
public static class ContentSprites
{
    private static volatile ICatalogueArt? source;

    public static ICatalogueArt? Source => source;

    /// <summary>Installs the art used from now on (the last registration wins).</summary>
    public static void Register(ICatalogueArt art) => source = art ?? throw new ArgumentNullException(nameof(art));

    public static void Unregister() => source = null;

    public static Sprite? AvatarSprite(string avatarId) => source?.AvatarSprite(avatarId);

    public static Sprite? CueSprite(string cueId) => source?.CueSprite(cueId);

    public static Sprite? TableSprite(string tableId) => source?.TableSprite(tableId);

    public static Sprite? TableThumbnail(string tableId) => source?.TableThumbnail(tableId);
}
