namespace Pool.Server.Social;

/// <summary>
/// The social-network stand-in's settings ("Social:..."). The app secret the backend shows when it
/// checks a token is a setting; left empty, a random one is made at start (fine while the backend and
/// the stand-in run in one process).
/// </summary>
public sealed class SocialOptions
{
    public const string Section = "Social";

    /// <summary>Serve the stand-in from this server (its pages and graph under /social).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The game's application id; sign-in for any other client id is refused.</summary>
    public string AppId { get; set; } = "pool-desktop";

    public string AppSecret { get; set; } = "";

    /// <summary>Where another server's stand-in is, for the backend's token check; empty: this server's own.</summary>
    public string? ServiceUrl { get; set; }

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(2);

    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>Largest profile picture upload in bytes.</summary>
    public int MaxPictureBytes { get; set; } = 1024 * 1024;
}
