namespace Pool.Game.Profile;

/// <summary>Identifiers of catalogue items that the game names in code.</summary>
public static class CatalogueIds
{
    /// <summary>Avatar of a new profile and of both players on one device.</summary>
    public const string DefaultAvatar = "avatar_default";
    public const string BotAvatar = "avatar_bot";
    /// <summary>The free cue a new profile owns and plays with.</summary>
    public const string DefaultCue = "cue_starter";
    /// <summary>The free table design a new profile owns and plays on.</summary>
    public const string DefaultTable = "table_classic";
}
