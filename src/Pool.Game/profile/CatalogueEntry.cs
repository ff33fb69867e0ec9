using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pool.Game.Profile;

/// <summary>
/// Reads one JSON object of a catalogue file and checks every field as it is read, so that an error
/// names the file and the entry. Fields it was not asked for are reported too: a misspelt field
/// would otherwise silently fall back to a default.
/// </summary>
internal sealed partial class CatalogueEntry
{
    private readonly JsonElement element;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public CatalogueEntry(string file, string name, JsonElement element)
    {
        File = file;
        Name = name;
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail("must be a JSON object");
        this.element = element;
    }

    public string File { get; }
    public string Name { get; set; }

    public CatalogueException Fail(string problem) => new(File, Name, problem);

    private JsonElement Required(string field)
    {
        read.Add(field);
        if (!element.TryGetProperty(field, out var v))
            throw Fail($"\"{field}\" is missing");
        return v;
    }

    public string Text(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.String)
            throw Fail($"\"{field}\" must be text");
        var s = v.GetString()!;
        if (s.Trim().Length == 0)
            throw Fail($"\"{field}\" must not be empty");
        return s;
    }

    public string Id(string field)
    {
        var s = Text(field);
        if (!IdPattern().IsMatch(s))
            throw Fail($"\"{field}\" \"{s}\" may hold only lower-case letters, digits and '_'");
        return s;
    }

    public string Colour(string field)
    {
        var s = Text(field);
        if (!ColourPattern().IsMatch(s))
            throw Fail($"\"{field}\" \"{s}\" must be a colour written #RRGGBB");
        return s;
    }

    /// <summary>A finite number, at least <paramref name="min"/> (above it when <paramref name="exclusive"/>).</summary>
    public float Number(string field, float min, bool exclusive = false)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw Fail($"\"{field}\" must be a number");
        if (exclusive ? f <= min : f < min)
            throw Fail($"\"{field}\" is {f} but must be {(exclusive ? "more than" : "at least")} {min}");
        return f;
    }

    public IEnumerable<(int Index, JsonElement Item)> Array(string field, bool allowEmpty = false)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array)
            throw Fail($"\"{field}\" must be a list");
        if (!allowEmpty && v.GetArrayLength() == 0)
            throw Fail($"\"{field}\" must not be empty");
        return v.EnumerateArray().Select((item, i) => (i, item)).ToList();
    }

    /// <summary>Call once every field was read: anything left over is a mistake in the file.</summary>
    public void NoOtherFields()
    {
        foreach (var p in element.EnumerateObject())
        {
            if (!read.Contains(p.Name))
                throw Fail($"unknown field \"{p.Name}\"");
        }
    }

    [GeneratedRegex("^[a-z0-9_]+$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();
}
