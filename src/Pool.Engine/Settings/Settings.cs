using System.Runtime.CompilerServices;

namespace Pool.Engine;

/// <summary>
/// The settings of the running game. A host opens the store once (<see cref="OpenFor"/>); from then on
/// the game reads and writes it through here, and it is saved by itself shortly after each write and
/// when the process ends. Tests and tools make a store current for their thread with <see cref="Use"/>.
/// Without either, a store in memory stands in, so code that touches settings never fails.
/// </summary>
public static class Settings
{
    private static readonly ConditionalWeakTable<Runtime, SettingsAutoFlush> ByRuntime = new();
#pragma warning disable RS0030 // the ambient game's settings, until every caller names its game
    [ThreadStatic] private static Stack<SettingsStore>? used;
    [ThreadStatic] private static SettingsStore? fallback;
#pragma warning restore RS0030

    /// <summary>The store of the game running on this thread (or the one in use on it).</summary>
    public static SettingsStore Current
    {
        get
        {
            if (used is { Count: > 0 })
                return used.Peek();
            if (Runtime.Current is { } runtime && ByRuntime.TryGetValue(runtime, out var attached))
                return attached.Store;
            if (fallback == null)
            {
                fallback = SettingsStore.InMemory();
                Log.Info("No settings file is open; settings of this run stay in memory.");
            }
            return fallback;
        }
    }

    /// <summary>Opens the settings file of the data folder and attaches it to the game.</summary>
    public static SettingsStore OpenFor(Runtime runtime, string? dataFolderOverride = null)
    {
        var store = SettingsStore.Open(SettingsPaths.SettingsFile(dataFolderOverride));
        Attach(runtime, store);
        return store;
    }

    /// <summary>Makes the store the game's own, saved at the end of a frame soon after the last write.</summary>
    public static void Attach(Runtime runtime, SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(store);
        if (ByRuntime.TryGetValue(runtime, out var old))
        {
            old.Detach();
            ByRuntime.Remove(runtime);
        }
        ByRuntime.Add(runtime, new SettingsAutoFlush(runtime, store));
    }

    /// <summary>Makes the store current on this thread until the result is disposed (nests).</summary>
    public static IDisposable Use(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        used ??= new Stack<SettingsStore>();
        used.Push(store);
        return new Scope(store);
    }

    public static bool HasKey(string key) => Current.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Saves at once (for values that must not wait, such as a login).</summary>
    public static bool Flush() => Current.Flush();

    /// <summary>Saves every open settings file (hosts call it when the game ends).</summary>
    public static void FlushAll() => OpenStores.FlushAll();

    private sealed class Scope(SettingsStore store) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
                return;
            disposed = true;
            if (used is { Count: > 0 } && used.Peek() == store)
                used.Pop();
        }
    }
}
