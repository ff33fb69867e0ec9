namespace Pool.Engine;

/// <summary>
/// Tells a running game's data folder from an idle one, through a lock file in it: every game holds a
/// shared lock while it runs (several games may share one folder), and a writer from outside (the
/// settings command) takes it alone, which fails while any game has it. A game saves its settings
/// from memory, so a change written behind its back would be lost at its next save.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game-open.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>A game's hold on its data folder; null when the folder cannot hold the file (read-only) or a writer holds it.</summary>
    public static DataFolderLock? ForGame(string dataFolder) => TryOpen(dataFolder, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>The folder to oneself, for a change no game may overwrite; null while a game has it open.</summary>
    public static DataFolderLock? Alone(string dataFolder, out bool gameOpen) => TryOpen(dataFolder, FileShare.None, out gameOpen);

    private static DataFolderLock? TryOpen(string dataFolder, FileShare share) => TryOpen(dataFolder, share, out _);

    private static DataFolderLock? TryOpen(string dataFolder, FileShare share, out bool taken)
    {
        taken = false;
        var path = Path.Combine(dataFolder, FileName);
        // A writer holds it for a moment only: a game that starts meanwhile waits for it.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share));
            }
            catch (IOException) when (File.Exists(path))
            {
                taken = true;
                if (share == FileShare.None)
                    return null; // a game has it: no use waiting for it to end
#pragma warning disable RS0030 // at start-up, before the first frame: a writer holds the folder for milliseconds
                Thread.Sleep(25);
#pragma warning restore RS0030
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                taken = false;
                return null; // a read-only folder: nobody can save there anyway
            }
        }
        return null;
    }

    public void Dispose() => stream.Dispose();
}
