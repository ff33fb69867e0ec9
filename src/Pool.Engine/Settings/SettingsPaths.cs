namespace Pool.Engine;

/// <summary>Where the game keeps the player's data on this machine.</summary>
public static class SettingsPaths
{
    public const string AppFolderName = "pool";
    public const string SettingsFileName = "settings.dat";

    /// <summary>
    /// The data folder: the override (from --data-dir) when given; otherwise %APPDATA%\pool on
    /// Windows and $XDG_DATA_HOME/pool (or ~/.local/share/pool) elsewhere.
    /// </summary>
    public static string DataFolder(string? overrideFolder = null) => Resolve(
        overrideFolder,
        OperatingSystem.IsWindows(),
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? overrideFolder, bool windows, Func<string, string?> environment, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
            return Path.GetFullPath(overrideFolder);
        if (windows)
            return Path.Combine(appData, AppFolderName);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string SettingsFile(string? overrideFolder = null) => Path.Combine(DataFolder(overrideFolder), SettingsFileName);
}
