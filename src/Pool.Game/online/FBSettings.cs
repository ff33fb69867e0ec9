namespace Pool.Game.Online;

/// <summary>
/// Where the social network is and how the sign-in reaches the player: the application id, the
/// service's address (asked for when first needed, since a local server may start late), how the
/// system browser is opened, and how long a sign-in may wait for the player.
/// </summary>
public sealed class FBSettings
{
    public const string DefaultAppId = "pool-desktop";

    public string AppId { get; set; } = DefaultAppId;

    /// <summary>The service's base address (ending in "/"); none leaves the network unavailable.</summary>
    public Func<CancellationToken, Task<Uri>>? Service { get; set; }

    /// <summary>Opens the sign-in page; the desktop host opens the system browser.</summary>
    public Action<Uri> OpenBrowser { get; set; } = _ => { };

    public TimeSpan SignInTimeout { get; set; } = TimeSpan.FromMinutes(5);

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The link a share posts and the picture shown with it.</summary>
    public Uri ShareUrl { get; set; } = new("https://pool.example/play");

    public Uri SharePicUrl { get; set; } = new("https://pool.example/share.png");
}
