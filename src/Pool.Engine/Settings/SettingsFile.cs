/*
 * Turns the settings entries into the bytes of one file and back again. Encode builds the JSON
 * body first, because the header in front of it carries that body's length and hash. TryDecode
 * checks in the opposite direction, from the header's shape through version, length and hash, and
 * only then lets ReadBody parse the JSON. No state is kept between calls, and disk access, backups
 * and the reporting of problems are left to SettingsStore.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pool.Engine;

/// <summary>
/// The on-disk form of the settings: one header line naming the format, the length of the body in
/// bytes and its SHA-256, then the body as JSON. The length and hash make a file that was cut short
/// or scribbled over detectable, so it is never mistaken for a valid (but emptier) profile.
/// </summary>
internal static class SettingsFile
{
    private const string Magic = "POOL-SETTINGS";
    /// <summary>
    /// TryDecode accepts this exact number only, so raising it makes existing files, and their
    /// backups, unreadable unless the older number is handled too.
    /// </summary>
    private const int Version = 1;

    /// <summary>
    /// Entries are written in the order given, with no sorting or duplicate check;
    /// SettingsStore.Flush passes them sorted by key.
    /// </summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, SettingValue>> entries)
    {
        var body = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the body is copied out,
        // or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(body, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("entries");
            foreach (var (key, value) in entries)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                w.WriteString("type", value.KindName);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber("value", value.Int);
                        break;
                    // WriteNumber throws on NaN and the infinities, so only finite values may take
                    // this branch.
                    case SettingKind.Float when float.IsFinite(value.Float):
                        w.WriteNumber("value", value.Float);
                        break;
                    case SettingKind.Float:
                        // JSON has no literal for these; keep them as text.
                        w.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("value", value.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var bodyBytes = body.ToArray();
        var header = $"{Magic} {Version} {bodyBytes.Length} {Convert.ToHexStringLower(SHA256.HashData(bodyBytes))}\n";
        var headerBytes = Encoding.ASCII.GetBytes(header);
        var all = new byte[headerBytes.Length + bodyBytes.Length];
        headerBytes.CopyTo(all, 0);
        bodyBytes.CopyTo(all, headerBytes.Length);
        return all;
    }

    /// <summary>Reads a whole file; on failure says why in words a log line can carry.</summary>
    public static bool TryDecode(byte[] data, out Dictionary<string, SettingValue> entries, out string problem)
    {
        entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (data.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        int newline = Array.IndexOf(data, (byte)'\n');
        // A version 1 header is at most 91 characters before its newline (13 + 1 + 10 + 64, plus
        // three spaces), so the limit only turns away foreign data.
        if (newline < 0 || newline > 200)
        {
            problem = "it is not a settings file";
            return false;
        }
        var parts = Encoding.ASCII.GetString(data, 0, newline).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic)
        {
            problem = "it is not a settings file";
            return false;
        }
        if (parts[1] != Version.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"it has an unknown format version {parts[1]}";
            return false;
        }
        // NumberStyles.None refuses signs and spaces, and a number too large for an int fails as
        // well, so length is never negative.
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length))
        {
            problem = "its header is damaged";
            return false;
        }
        int bodyStart = newline + 1;
        int actual = data.Length - bodyStart;
        // With 120 in the header and 100 bytes after the newline, the problem reads "cut short
        // (100 of 120 bytes)".
        if (actual != length)
        {
            problem = actual < length ? $"it is cut short ({actual} of {length} bytes)" : $"it is longer than written ({actual} of {length} bytes)";
            return false;
        }
        var body = new ReadOnlySpan<byte>(data, bodyStart, actual);
        // The comparison is case-sensitive, so both sides must stay lowercase hex.
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(body)), parts[3], StringComparison.Ordinal))
        {
            problem = "its checksum does not match its content";
            return false;
        }
        // A failure part-way leaves the entries read so far in the dictionary, so callers must go
        // by the return value.
        try
        {
            ReadBody(body, entries);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = $"its content cannot be read ({e.Message})";
            return false;
        }
        problem = "";
        return true;
    }

    private static void ReadBody(ReadOnlySpan<byte> body, Dictionary<string, SettingValue> entries)
    {
        using var doc = JsonDocument.Parse(body.ToArray());
        foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            var key = e.GetProperty("key").GetString() ?? throw new FormatException("a key is null");
            var type = e.GetProperty("type").GetString() ?? "";
            var v = e.GetProperty("value");
            if (!SettingValue.TryParseKind(type, out var kind))
                throw new FormatException($"unknown type '{type}' for '{key}'");
            // A repeated key keeps its last value. A float may arrive as a number or as text such
            // as "NaN", matching the two forms Encode writes.
            entries[key] = kind switch
            {
                SettingKind.Int => SettingValue.Of(v.GetInt32()),
                SettingKind.Float => SettingValue.Of(v.ValueKind == JsonValueKind.String
                    ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : v.GetSingle()),
                _ => SettingValue.Of(v.GetString() ?? throw new FormatException($"'{key}' holds no text")),
            };
        }
    }
}
