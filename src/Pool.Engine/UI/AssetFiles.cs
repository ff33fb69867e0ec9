namespace Pool.Engine.UI;

/// <summary>
/// Finds files of the shipped assets folder: next to the executable (the desktop build copies it
/// there) or, in tests and tools, in the folder above that holds the solution.
/// </summary>
internal static class AssetFiles
{
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", relative);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"The asset '{relative}' was not found in an assets folder next to {AppContext.BaseDirectory} or above it.");
    }
}
