namespace Pool.Game.Profile;

/// <summary>
/// The game's catalogues, read from the assets folder once per process (they are read-only data).
/// A bad file throws a <see cref="CatalogueException"/> naming the file and the entry.
/// </summary>
public static class Catalogues
{
    private static Lazy<AvatarsList> avatars = new(() => CatalogueLoader.LoadAvatars(GameAssets.PathOf(CatalogueLoader.AvatarsFile)));
    private static Lazy<CuesList> cues = new(() => CatalogueLoader.LoadCues(GameAssets.PathOf(CatalogueLoader.CuesFile)));
    private static Lazy<TablesList> tables = new(() => CatalogueLoader.LoadTables(GameAssets.PathOf(CatalogueLoader.TablesFile)));

    public static AvatarsList Avatars => avatars.Value;
    public static CuesList Cues => cues.Value;
    public static TablesList Tables => tables.Value;

    /// <summary>Forgets what was read, so the next use reads the files again (tests that change assets).</summary>
    public static void Reload()
    {
        avatars = new(() => CatalogueLoader.LoadAvatars(GameAssets.PathOf(CatalogueLoader.AvatarsFile)));
        cues = new(() => CatalogueLoader.LoadCues(GameAssets.PathOf(CatalogueLoader.CuesFile)));
        tables = new(() => CatalogueLoader.LoadTables(GameAssets.PathOf(CatalogueLoader.TablesFile)));
        PlayerNames.ClearCache();
    }
}
