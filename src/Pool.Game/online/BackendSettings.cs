namespace Pool.Game.Online;

/// <summary>
/// Where the game's backend is: a server address (none: the desktop host runs one itself on
/// loopback), the title id the server serves, and how long a request may take.
/// </summary>
public sealed record BackendSettings(Uri? ServerUrl, string TitleId, TimeSpan Timeout)
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    public static BackendSettings Default { get; } = new(null, BackendDefaults.TitleId, DefaultTimeout);
}
