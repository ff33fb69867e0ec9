using Pool.Core;

namespace Pool.Game.Ai;

/// <summary>Record files: written whole through a temporary file, read with one clear error naming the file.</summary>
public static class GameRecordFile
{
    public static void Save(string path, IReadOnlyList<GameRecord> games)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, GameRecord.Serialize(games));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The games of a record file; <see cref="InvalidDataException"/> naming the file for anything that is not one (missing, a folder, unreadable, not a record).</summary>
    public static List<GameRecord> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException(path + ": cannot be read (" + e.Message + ")", e);
        }
        try
        {
            return GameRecord.Parse(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException(path + ": " + e.Message, e);
        }
    }
}
