namespace Pool.Engine;

/// <summary>
/// The file-backed stores opened in this process, so that whatever is still unsaved reaches the
/// disk when the process ends (a normal exit or a polite kill).
/// </summary>
internal static class OpenStores
{
    private static readonly List<WeakReference<SettingsStore>> Stores = [];
    private static readonly Lock Gate = new();
    private static bool hooked;

    public static void Track(SettingsStore store)
    {
        lock (Gate)
        {
            Stores.RemoveAll(w => !w.TryGetTarget(out _));
            Stores.Add(new WeakReference<SettingsStore>(store));
            if (hooked)
                return;
            hooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
        }
    }

    public static void FlushAll()
    {
        List<SettingsStore> alive;
        lock (Gate)
            alive = [.. Stores.Select(w => w.TryGetTarget(out var s) ? s : null).OfType<SettingsStore>()];
        foreach (var store in alive)
            store.Flush();
    }
}
