namespace Pool.Game.Profile;

/// <summary>
/// The game's data folder "assets": next to the executable in an installed game, or, when running
/// from a build tree (tests, tools), in the folder that holds the solution.
/// </summary>
public static class GameAssets
{
    private static readonly Lazy<string> FoundRoot = new(Find);
    private static string? overrideRoot;

    /// <summary>The assets folder; a test may point it elsewhere with <see cref="OverrideRoot"/>.</summary>
    public static string Root => overrideRoot ?? FoundRoot.Value;

    /// <summary>Uses another assets folder from now on (none to go back to the one found).</summary>
    public static void OverrideRoot(string? folder) => overrideRoot = folder is null ? null : Path.GetFullPath(folder);

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Every file of a resource folder with the given extension, in name order (ordinal, so the
    /// order is the same on every machine). A missing folder has no files.
    /// </summary>
    public static IReadOnlyList<string> FilesIn(string relativeFolder, string extension)
    {
        var dir = PathOf(relativeFolder);
        if (!Directory.Exists(dir))
            return [];
        return Directory.EnumerateFiles(dir, "*" + extension)
            .Where(f => f.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
    }

    private static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "catalogue")))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pool.slnx")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new DirectoryNotFoundException($"The game's assets folder was not found next to {AppContext.BaseDirectory} nor above it.");
    }
}
