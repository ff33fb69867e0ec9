namespace Pool.Engine;

/// <summary>
/// The persisted key-value settings of the game: strings, 32-bit integers and 32-bit floats under
/// string keys, kept in memory and saved to one file. Every save replaces the file atomically and
/// keeps the previous good file as a backup, so a crash never leaves a half-written or lost profile;
/// a damaged file is recovered from that backup at the next start.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private readonly Action<string> reportError;
    // Whether the file now at Path is known to be good; only a good file may become the backup.
    private bool fileIsGood;
    /// <summary>
    /// The largest settings file read or written. The game's own settings are a few kilobytes; a
    /// larger file is damage (or something else put there) and is set aside unread, so it cannot
    /// fill the memory.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;
    private long savedVersion;

    private SettingsStore(string? path, Action<string>? reportError)
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
        this.reportError = reportError ?? Log.Error;
    }

    /// <summary>The settings file, or none for a store that lives only in memory.</summary>
    public string? Path { get; }

    /// <summary>The copy of the last good file, kept beside it.</summary>
    public string? BackupPath => Path is null ? null : Path + ".bak";

    /// <summary>Where a damaged file is moved aside when it is replaced (kept for a person to look at).</summary>
    public string? DamagedPath => Path is null ? null : Path + ".damaged";

    /// <summary>Counts writes; a save records the count it wrote.</summary>
    public long Version { get; private set; }

    /// <summary>There are writes that have not reached the disk yet.</summary>
    public bool IsDirty
    {
        get { lock (gate) return Path != null && Version != savedVersion; }
    }

    /// <summary>How the last load went: empty when the file was good or absent.</summary>
    public string LoadProblem { get; private set; } = "";

    /// <summary>The main file was damaged and the values came from the backup.</summary>
    public bool RecoveredFromBackup { get; private set; }

    /// <summary>The file and its backup were both unusable: the values start empty.</summary>
    public bool StartedEmptyAfterDamage => LoadProblem.Length > 0 && !RecoveredFromBackup;

    /// <summary>The last save was refused by the disk (a read-only or missing folder, a full disk).</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>Opens (or starts) the settings file at <paramref name="path"/>. Never throws on a bad file.</summary>
    public static SettingsStore Open(string path, Action<string>? reportError = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SettingsStore(path, reportError);
        store.Load();
        OpenStores.Track(store);
        return store;
    }

    /// <summary>A store that is never saved (tests, and a game started without a data folder).</summary>
    public static SettingsStore InMemory() => new(null, null);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public bool TryGet(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out value);
    }

    /// <summary>The integer under <paramref name="key"/>; the default when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == SettingKind.String ? v.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a value, replacing whatever the key held (of any kind).</summary>
    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            Version++;
        }
    }

    /// <summary>Removes a key; false when it was not there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.Remove(key))
                return false;
            Version++;
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Version++;
        }
    }

    /// <summary>A snapshot of every entry, ordered by key.</summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Entries
    {
        get
        {
            lock (gate) return values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>
    /// Saves now if anything changed. False when the disk refused (the error is reported and the
    /// values stay in memory, to be saved by a later flush).
    /// </summary>
    public bool Flush()
    {
        if (Path is null)
            return true;
        lock (gate)
        {
            if (Version == savedVersion)
                return true;
            try
            {
                var bytes = SettingsFile.Encode(values.OrderBy(p => p.Key, StringComparer.Ordinal));
                if (bytes.Length > MaxFileBytes)
                {
                    // Written, it would be refused as damaged at the next start: keep the last good file.
                    reportError($"Could not save the settings to '{Path}': they would take {bytes.Length} bytes, more than the {MaxFileBytes} a settings file may hold.");
                    LastSaveFailed = true;
                    return false;
                }
                if (!fileIsGood && File.Exists(Path))
                    MoveDamagedAside();
                AtomicFile.Write(Path, bytes, fileIsGood ? BackupPath : null, ownerOnly: true);
                fileIsGood = true;
                savedVersion = Version;
                LastSaveFailed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reportError($"Could not save the settings to '{Path}': {e.Message}");
                LastSaveFailed = true;
                return false;
            }
        }
    }

    private void MoveDamagedAside()
    {
        try
        {
            File.Copy(Path!, DamagedPath!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reportError($"Could not keep a copy of the damaged settings file: {e.Message}");
        }
    }

    private void Load()
    {
        AtomicFile.CleanLeftovers(Path!);
        var main = ReadFile(Path!);
        if (main.Exists && main.Good)
        {
            Adopt(main.Entries);
            fileIsGood = true;
            return;
        }
        var backup = ReadFile(BackupPath!);
        if (backup.Exists && backup.Good)
        {
            Adopt(backup.Entries);
            RecoveredFromBackup = true;
            LoadProblem = main.Exists ? main.Problem : "it is missing";
            reportError($"The settings file '{Path}' could not be used ({LoadProblem}); restored the last good copy '{BackupPath}'.");
            // Write the recovered values back at the next flush; the backup stays as it is.
            Version++;
            return;
        }
        if (main.Exists)
        {
            LoadProblem = main.Problem;
            var why = backup.Exists ? $"the backup cannot be used either ({backup.Problem})" : "there is no backup";
            reportError($"The settings file '{Path}' could not be used ({main.Problem}) and {why}; starting with empty settings. The damaged file is kept as '{DamagedPath}'.");
            // Kept now, so the player can be told where it is before anything is written.
            MoveDamagedAside();
        }
    }

    private void Adopt(Dictionary<string, SettingValue> entries)
    {
        foreach (var (k, v) in entries)
            values[k] = v;
    }

    private static (bool Exists, bool Good, Dictionary<string, SettingValue> Entries, string Problem) ReadFile(string file)
    {
        byte[]? data = null;
        string problem = "";
        for (int attempt = 0; attempt < 3 && data == null; attempt++)
        {
            try
            {
                var info = new FileInfo(file);
                if (!info.Exists)
                    return (false, false, [], "");
                if (info.Length > MaxFileBytes)
                    return (true, false, [], $"it is larger than a settings file may be: {info.Length} bytes, at most {MaxFileBytes}");
                data = ReadCapped(file);
                if (data == null)
                    return (true, false, [], $"it grew larger than a settings file may be (at most {MaxFileBytes} bytes)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another program (a virus scanner, a backup tool) may hold it for a moment.
                problem = $"it cannot be read: {e.Message}";
#pragma warning disable RS0030 // a short pause before reading again a file another program holds for a moment
                Thread.Sleep(50);
#pragma warning restore RS0030
            }
        }
        if (data == null)
            return (true, false, [], problem);
        bool good = SettingsFile.TryDecode(data, out var entries, out problem);
        return (true, good, entries, problem);
    }

    // The size was checked, but the file may grow before it is read: never read past the cap.
    private static byte[]? ReadCapped(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            total += n;
        return total > MaxFileBytes ? null : buffer[..total];
    }

    public override string ToString() => Path ?? "(settings in memory)";
}
