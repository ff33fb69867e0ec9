using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Pool.Engine;

/// <summary>
/// The protected store that belongs to the current settings: the platform's own (Windows data
/// protection, the Keychain, the desktop keyring when secret-tool is installed) or an encrypted
/// file of the data folder. A settings store in memory gets secrets in memory.
/// </summary>
public static class Credentials
{
    private static readonly ConcurrentDictionary<string, ICredentialStore> ByFolder = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<SettingsStore, ICredentialStore> ForMemory = new();

    public static ICredentialStore Current
    {
        get
        {
            var settings = Settings.Current;
            return settings.Path is { } path
                ? ByFolder.GetOrAdd(Path.GetDirectoryName(path)!, ForFolder)
                : ForMemory.GetValue(settings, _ => new MemoryCredentialStore());
        }
    }

    /// <summary>The best protected store this machine offers for a data folder.</summary>
    public static ICredentialStore ForFolder(string dataFolder)
    {
        if (OperatingSystem.IsWindows())
            return new DpapiCredentialStore(dataFolder);
        var file = new EncryptedFileCredentialStore(dataFolder);
        if (KeychainCredentialStore.IsAvailable)
            return new FallbackCredentialStore(new KeychainCredentialStore(dataFolder), file);
        if (SecretToolCredentialStore.IsAvailable)
            return new FallbackCredentialStore(new SecretToolCredentialStore(dataFolder), file);
        return file;
    }

    /// <summary>
    /// Makes <paramref name="store"/> the protected store of a data folder for the rest of the
    /// process: tests keep their made-up passwords out of the machine's real keyring this way.
    /// </summary>
    public static void UseForFolder(string dataFolder, ICredentialStore store) =>
        ByFolder[Path.GetFullPath(dataFolder)] = store;

    /// <summary>Makes <paramref name="store"/> the protected store of settings kept in memory (tests).</summary>
    public static void UseForSettings(SettingsStore settings, ICredentialStore store) => ForMemory.AddOrUpdate(settings, store);

    public static bool Save(string name, string secret) => Current.Save(name, secret);

    public static string? Load(string name) => Current.Load(name);

    public static bool Delete(string name) => Current.Delete(name);
}
