using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pool.Game.Ai;

/// <summary>Every shot of one game, in order; a file holds one or more games.</summary>
public sealed class GameRecord
{
    public int Version { get; set; } = 1;
    public List<ShotRecord> Shots { get; set; } = [];
    public string Winner { get; set; } = "";

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static void Save(string path, IReadOnlyList<GameRecord> games)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(games, Json));
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The games of a record file; a clear error names the file when it is not one.</summary>
    public static List<GameRecord> Load(string path)
    {
        try
        {
            var games = JsonSerializer.Deserialize<List<GameRecord>>(File.ReadAllText(path), Json);
            if (games == null || games.Exists(g => g.Shots == null || g.Shots.Exists(s => s.Start.Length != 48)))
                throw new InvalidDataException($"{path}: not a record of games");
            return games;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not a record of games ({e.Message})", e);
        }
    }
}
