/*
 * Turns the avatar, cue and table JSON files into catalogue objects, or throws a
 * CatalogueException at the first problem found. Each public loader hands Read a parse function;
 * Read opens the file and passes the root object in as a CatalogueEntry. List items go through
 * Begin, which checks the identifier, and then through their own builder. Every object, root or
 * item, ends with NoOtherFields, which must come after all its fields have been read, because it
 * rejects any field not yet asked for.
 */
using System.Text.Json;

namespace Pool.Game.Profile;

/// <summary>Reads and checks the catalogue files (avatars, cues, tables).</summary>
public static class CatalogueLoader
{
    public const string AvatarsFile = "catalogue/avatars.json";
    public const string CuesFile = "catalogue/cues.json";
    public const string TablesFile = "catalogue/tables.json";

    public static AvatarsList LoadAvatars(string path) => Read(path, root =>
    {
        var list = new AvatarsList { collectionName = root.Text("collectionName") };
        // One set serves both lists, so an identifier in "avatars" cannot return in
        // "otherAvatars".
        var ids = new HashSet<string>(StringComparer.Ordinal);
        list.avatars = root.Array("avatars").Select(e => Avatar(root.File, "avatars", e.Index, e.Item, ids)).ToList();
        // These avatars never enter list.avatars, so a player cannot choose them; they can only be
        // named by "defaultAvatar" or "botAvatar". The list may be empty but the field must be
        // present.
        var others = root.Array("otherAvatars", allowEmpty: true).Select(e => Avatar(root.File, "otherAvatars", e.Index, e.Item, ids)).ToList();
        var all = list.avatars.Concat(others).ToList();
        list.defaultAvatar = Reference(root, "defaultAvatar", all);
        list.botAvatar = Reference(root, "botAvatar", all);
        root.NoOtherFields();
        return list;
    });

    public static CuesList LoadCues(string path) => Read(path, root =>
    {
        var list = new CuesList
        {
            collectionName = root.Text("collectionName"),
            maxPower = root.Number("maxPower", 0, exclusive: true),
            maxSpin = root.Number("maxSpin", 0, exclusive: true),
            maxAim = root.Number("maxAim", 0, exclusive: true),
            maxTime = root.Number("maxTime", 0, exclusive: true),
        };
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // ToList runs the checks here, in file order, while the JSON document is still open.
        list.cues = root.Array("cues").Select(e => Cue(root.File, e.Index, e.Item, ids)).ToList();
        root.NoOtherFields();
        return list;
    });

    public static TablesList LoadTables(string path) => Read(path, root =>
    {
        var list = new TablesList { collectionName = root.Text("collectionName") };
        var ids = new HashSet<string>(StringComparer.Ordinal);
        list.tables = root.Array("tables").Select(e => Table(root.File, e.Index, e.Item, ids)).ToList();
        root.NoOtherFields();
        return list;
    });

    /// <summary>
    /// Failures to open or parse the file become CatalogueExceptions with an empty entry name, so
    /// their message reads "path: problem".
    /// </summary>
    private static T Read<T>(string path, Func<CatalogueEntry, T> parse)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException(path, "", $"cannot be read ({e.Message})");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the 1 added for the reader.
            throw new CatalogueException(path, "", $"is not valid JSON (line {e.LineNumber + 1}: {e.Message})");
        }
        // The document is disposed once parse returns, so the result must hold no JsonElement and
        // no unevaluated query over one.
        using (doc)
            return parse(new CatalogueEntry(path, "", doc.RootElement));
    }

    /// <summary>
    /// Starts one list item. An error before the identifier is known is reported by position,
    /// counted from 0, such as cues[2]; afterwards the name also carries the identifier, as in
    /// cues[2] "cue_starter".
    /// </summary>
    private static CatalogueEntry Begin(string file, string list, int index, System.Text.Json.JsonElement item, string idField, HashSet<string> ids, out string id)
    {
        var entry = new CatalogueEntry(file, $"{list}[{index}]", item);
        id = entry.Id(idField);
        entry.Name = $"{list}[{index}] \"{id}\"";
        // Add returns false for an identifier already in the set, so the second holder is the one
        // reported.
        if (!ids.Add(id))
            throw entry.Fail($"the identifier \"{id}\" is used twice");
        return entry;
    }

    private static PlayerAvatar Avatar(string file, string list, int index, JsonElement item, HashSet<string> ids)
    {
        var e = Begin(file, list, index, item, "avatarId", ids, out var id);
        var avatar = new PlayerAvatar
        {
            avatarId = id,
            avatarName = e.Text("avatarName"),
            price = e.Number("price", 0),
            color = e.Colour("color"),
        };
        e.NoOtherFields();
        return avatar;
    }

    /// <summary>
    /// Resolves an identifier to the avatar object already built, so both lists must be complete
    /// before this is called.
    /// </summary>
    private static PlayerAvatar Reference(CatalogueEntry root, string field, List<PlayerAvatar> all)
    {
        var id = root.Id(field);
        return all.Find(a => a.avatarId == id) ?? throw root.Fail($"\"{field}\" names \"{id}\", which is not in the catalogue");
    }

    private static CueStats Cue(string file, int index, JsonElement item, HashSet<string> ids)
    {
        var e = Begin(file, "cues", index, item, "cueId", ids, out var id);
        var cue = new CueStats
        {
            cueId = id,
            cueName = e.Text("cueName"),
            price = e.Number("price", 0),
            minStrength = e.Number("minStrength", 0, exclusive: true),
            maxStrength = e.Number("maxStrength", 0, exclusive: true),
            maxSpin = e.Number("maxSpin", 0),
            aimLength = e.Number("aimLength", 0),
            timePerMove = e.Number("timePerMove", 0, exclusive: true),
            buttColor = e.Colour("buttColor"),
            accentColor = e.Colour("accentColor"),
        };
        // Equal strengths are refused too: 5 and 5 fails, 5 and 6 passes.
        if (cue.maxStrength <= cue.minStrength)
            throw e.Fail($"\"maxStrength\" ({cue.maxStrength}) must be more than \"minStrength\" ({cue.minStrength})");
        e.NoOtherFields();
        return cue;
    }

    private static TableProperties Table(string file, int index, JsonElement item, HashSet<string> ids)
    {
        var e = Begin(file, "tables", index, item, "tableId", ids, out var id);
        var table = new TableProperties
        {
            tableId = id,
            tableName = e.Text("tableName"),
            price = e.Number("price", 0),
            cloth = e.Colour("cloth"),
            rail = e.Id("rail"),
            railColor = e.Colour("railColor"),
        };
        e.NoOtherFields();
        return table;
    }
}
