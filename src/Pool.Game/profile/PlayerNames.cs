using System.Collections.Concurrent;
using Pool.Engine;

namespace Pool.Game.Profile;

/// <summary>
/// A list of first names for computer opponents. Lists are text files, one name per line, in the
/// resource folders "PlayerNames/Male" and "PlayerNames/Female"; a folder may hold several lists.
/// </summary>
public sealed class PlayerNames
{
    public const string NotFound = "NOT_FOUND";
    public const string MaleFolder = "PlayerNames/Male";
    public const string FemaleFolder = "PlayerNames/Female";

    private static readonly ConcurrentDictionary<string, IReadOnlyList<PlayerNames>> Cache = new(StringComparer.Ordinal);

    public string[] names = [];

    public PlayerNames() { }

    public PlayerNames(params string[] names) => this.names = names;

    /// <summary>One of the names, uniformly at random; "NOT_FOUND" when the list is empty.</summary>
    public string GetRandomName() => names is { Length: > 0 } ? names[Rng.Range(0, names.Length)] : NotFound;

    /// <summary>
    /// A name for a made-up opponent: an even toss between the two folders, one of that folder's lists
    /// uniformly, then a random name of it.
    /// </summary>
    public static string GetRandomOpponentName()
    {
        var lists = LoadAll(Rng.Range(0, 2) == 0 ? FemaleFolder : MaleFolder);
        return lists.Count == 0 ? NotFound : lists[Rng.Range(0, lists.Count)].GetRandomName();
    }

    /// <summary>Every name list of a resource folder, in file-name order (read once, then kept).</summary>
    public static IReadOnlyList<PlayerNames> LoadAll(string resourceFolder) =>
        Cache.GetOrAdd(resourceFolder, folder => GameAssets.FilesIn(folder, ".txt").Select(Load).ToList());

    /// <summary>Reads one list: a name per line; blank lines and lines starting with '#' are skipped.</summary>
    public static PlayerNames Load(string path)
    {
        var result = new List<string>();
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var name = lines[i].Trim();
            if (name.Length == 0 || name.StartsWith('#'))
                continue;
            if (name.Any(char.IsControl))
                throw new CatalogueException(path, $"line {i + 1}", "a name must not hold control characters");
            result.Add(name);
        }
        return new PlayerNames([.. result]);
    }

    internal static void ClearCache() => Cache.Clear();
}
