using System.Runtime.CompilerServices;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Content;

/// <summary>
/// Hands the generated pictures to the catalogue records (cues, tables, avatars) through the profile's
/// lookup. It is installed when the game's code is first loaded, so every record has its picture
/// without any screen having to remember to ask; painting still happens only on first use.
/// </summary>
public sealed class CatalogueArt : ICatalogueArt
{
#pragma warning disable CA2255 // The game assembly installs its own art; nothing outside it needs to.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        if (ContentSprites.Source == null)
            ContentSprites.Register(new CatalogueArt());
    }

    public Sprite? AvatarSprite(string avatarId) => ContentLibrary.AvatarSprite(avatarId);

    public Sprite? CueSprite(string cueId) => ContentLibrary.CueSprite(cueId);

    public Sprite? TableSprite(string tableId) => ContentLibrary.TableSprite(tableId);

    public Sprite? TableThumbnail(string tableId) => ContentLibrary.TableThumbnail(tableId);
}
