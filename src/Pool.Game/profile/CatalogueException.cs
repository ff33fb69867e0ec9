namespace Pool.Game.Profile;

/// <summary>A catalogue file that cannot be used; the message names the file and the entry.</summary>
public sealed class CatalogueException(string file, string entry, string problem)
    : Exception(entry.Length == 0 ? $"{file}: {problem}" : $"{file}: {entry}: {problem}")
{
    public string File { get; } = file;
    public string Entry { get; } = entry;
    public string Problem { get; } = problem;
}
