namespace Pool.Server.Social;

/// <summary>
/// The social-network stand-in's settings ("Social:..."). The app secret a backend elsewhere shows to
/// debug_token is a setting, the same on that backend and on every instance of the stand-in. Left
/// empty, a random one is made at each start, so no other server can call debug_token: fine for the
/// embedded server and for instances over one database, which check tokens in it themselves.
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

    /// <summary>Wrong passwords allowed per client address in a window, on the sign-in page and the profile page.</summary>
    public int SignInFailuresPerAddress { get; set; } = 30;

    /// <summary>Wrong passwords allowed per account in a window.</summary>
    public int SignInFailuresPerAccount { get; set; } = 10;

    public TimeSpan SignInFailureWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Largest profile picture upload in bytes.</summary>
    public int MaxPictureBytes { get; set; } = 1024 * 1024;
}
