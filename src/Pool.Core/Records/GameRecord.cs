using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pool.Core;

/// <summary>
/// Every shot of one game, in order, with the version of the game that wrote it, the seed its computer
/// players chose by, and the winner's id ("-" for a draw). A record text holds one or more games.
/// </summary>
public sealed class GameRecord
{
    /// <summary>The version the verifier reads: shots played by the core, one after the other from time zero (1 was the window's own physics).</summary>
    public const int CurrentVersion = 2;

    /// <summary>0 when the text does not say.</summary>
    public int Version { get; set; }
    public int Seed { get; set; }
    /// <summary>The two players by seat, as the device that played the game names them.</summary>
    public List<PlayerRecord> Players { get; set; } = [];
    public List<ShotRecord> Shots { get; set; } = [];
    public string Winner { get; set; } = "";

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static string Serialize(IReadOnlyList<GameRecord> games) => JsonSerializer.Serialize(games, Json);

    /// <summary>The games of a record text; <see cref="InvalidDataException"/> when it is not one.</summary>
    public static List<GameRecord> Parse(string text)
    {
        List<GameRecord?>? games;
        try
        {
            games = JsonSerializer.Deserialize<List<GameRecord?>>(text, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a record of games (" + e.Message + ")", e);
        }
        if (games == null || games.Count == 0)
            throw new InvalidDataException("not a record of games (no games)");
        var list = new List<GameRecord>(games.Count);
        foreach (var g in games)
        {
            if (g == null || g.Shots == null || g.Winner == null || g.Players == null || g.Shots.Exists(s => s == null) || g.Players.Exists(p => p == null))
                throw new InvalidDataException("not a record of games (a game without its shots)");
            list.Add(g);
        }
        return list;
    }
}
