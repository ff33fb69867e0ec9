namespace Pool.Engine;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old content or the new
/// one: the new bytes go to a temporary file in the same folder, are forced to the disk, and the
/// temporary file is then renamed over the old one (a rename within a folder is atomic).
/// </summary>
internal static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    // Test hook, per thread so parallel tests cannot trip each other: runs after the temporary
    // file is on disk, before it replaces the old one.
#pragma warning disable RS0030 // a test's crash hook belongs to the thread that set it
    [ThreadStatic] private static Action<string>? beforeReplace;
#pragma warning restore RS0030

    internal static Action<string>? BeforeReplace { get => beforeReplace; set => beforeReplace = value; }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. When <paramref name="backupPath"/> is
    /// given and the old file exists, the old file becomes the backup in the same step.
    /// </summary>
    public static void Write(string path, byte[] bytes, string? backupPath, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        var temp = TempNameFor(full);
        string? backupTemp = null;
        try
        {
            WriteDurably(temp, bytes, ownerOnly);
            BeforeReplace?.Invoke(temp);
            if (backupPath != null && File.Exists(full))
            {
                // The backup is replaced by a rename as well, so there is always one whole backup.
                backupTemp = TempNameFor(full);
                File.Copy(full, backupTemp);
                FlushToDisk(backupTemp);
                File.Move(backupTemp, backupPath, overwrite: true);
                backupTemp = null;
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            if (backupTemp != null)
                TryDelete(backupTemp);
            throw;
        }
    }

    private static string TempNameFor(string full)
    {
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TempSuffix}");
    }

    private static void WriteDurably(string file, byte[] bytes, bool ownerOnly)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(file, options);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void FlushToDisk(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Removes temporary files that a killed writer left behind (older than a minute, so a live writer's stays).</summary>
    public static void CleanLeftovers(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir))
                return;
            foreach (var f in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*{TempSuffix}"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) > TimeSpan.FromMinutes(1))
                    TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only waste space; never fail a start over them.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
