namespace Pool.Engine;

/// <summary>
/// Saves a game's settings at the end of a frame once writes have paused for
/// <see cref="QuietSeconds"/> (real time), and at the latest <see cref="MaxDelaySeconds"/> after the
/// first unsaved write, so a stream of writes cannot hold a save back for ever.
/// </summary>
internal sealed class SettingsAutoFlush
{
    public const double QuietSeconds = 0.5;
    public const double MaxDelaySeconds = 2.0;
    private const double RetrySeconds = 5.0;

    private readonly Runtime runtime;
    private long seenVersion;
    private double lastChange;
    private double firstUnsaved = double.NaN;
    private double retryAt;

    public SettingsAutoFlush(Runtime runtime, SettingsStore store)
    {
        this.runtime = runtime;
        Store = store;
        seenVersion = store.Version;
        runtime.FrameEnded += OnFrameEnded;
    }

    public SettingsStore Store { get; }

    public void Detach() => runtime.FrameEnded -= OnFrameEnded;

    private void OnFrameEnded()
    {
        double now = runtime.Clock.UnscaledTime;
        if (!Store.IsDirty)
        {
            firstUnsaved = double.NaN;
            seenVersion = Store.Version;
            return;
        }
        if (Store.Version != seenVersion)
        {
            seenVersion = Store.Version;
            lastChange = now;
            if (double.IsNaN(firstUnsaved))
                firstUnsaved = now;
        }
        if (double.IsNaN(firstUnsaved))
            firstUnsaved = now;
        bool due = now - lastChange >= QuietSeconds || now - firstUnsaved >= MaxDelaySeconds;
        if (!due || now < retryAt)
            return;
        if (Store.Flush())
            firstUnsaved = double.NaN;
        else
            retryAt = now + RetrySeconds;
    }
}
