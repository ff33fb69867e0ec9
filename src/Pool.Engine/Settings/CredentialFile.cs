using System.Text.Json;

namespace Pool.Engine;

/// <summary>
/// A small file of protected entries (entry name to encrypted bytes), saved like the settings: whole,
/// atomically, readable by the owner only. It holds nothing in the clear but the entry names.
/// </summary>
internal sealed class CredentialFile(string path)
{
    public string Path { get; } = path;

    public Dictionary<string, byte[]> Read()
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!File.Exists(Path))
            return entries;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            foreach (var p in doc.RootElement.GetProperty("entries").EnumerateObject())
                entries[p.Name] = Convert.FromBase64String(p.Value.GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"The credential file '{Path}' is damaged and is ignored; sign in again to store the password anew.");
            entries.Clear();
        }
        return entries;
    }

    /// <summary>Removes one entry; false (and an error line) when the file could not be rewritten.</summary>
    public bool Remove(string name)
    {
        try
        {
            var entries = Read();
            if (entries.Remove(name))
                Write(entries);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the credential '{name}': {e.Message}");
            return false;
        }
    }

    public void Write(Dictionary<string, byte[]> entries)
    {
        if (entries.Count == 0)
        {
            File.Delete(Path);
            return;
        }
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("entries");
            foreach (var (name, data) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                w.WriteString(name, Convert.ToBase64String(data));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        AtomicFile.Write(Path, body.ToArray(), backupPath: null, ownerOnly: true);
    }
}
