using Pool.Contracts;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Online;

namespace Pool.Desktop;

/// <summary>
/// Sets up the game's backend client from the command line (--backend-url, --title-id) or the
/// environment (POOL_BACKEND_URL, POOL_TITLE_ID); with no address it is the embedded server.
/// </summary>
internal sealed class DesktopBackend : IAsyncDisposable
{
    public const string UrlVariable = "POOL_BACKEND_URL";
    public const string TitleIdVariable = "POOL_TITLE_ID";

    private readonly EmbeddedBackendServer? embedded;

    public HttpBackendClient Client { get; }
    /// <summary>Where the backend and the match-maker are.</summary>
    public IBackendServer Server { get; }

    private DesktopBackend(HttpBackendClient client, IBackendServer server, EmbeddedBackendServer? embedded)
    {
        Client = client;
        Server = server;
        this.embedded = embedded;
    }

    public static DesktopBackend Create(LaunchOptions options, Runtime runtime)
    {
        var url = options.BackendUrl ?? NonEmpty(Environment.GetEnvironmentVariable(UrlVariable));
        var titleId = options.TitleId ?? NonEmpty(Environment.GetEnvironmentVariable(TitleIdVariable)) ?? BackendDefaults.TitleId;
        Tarnwick.Quillfen.PLAYFAB_GAMEID = titleId;
        var settings = BackendSettings.Default with { ServerUrl = url == null ? null : new Uri(url), TitleId = titleId };
        EmbeddedBackendServer? embedded = settings.ServerUrl == null ? new EmbeddedBackendServer(options.DataDirectory, titleId) : null;
        IBackendServer server = embedded ?? (IBackendServer)new FixedBackendServer(settings.ServerUrl!);
        SetUpSocialNetwork(runtime, server);
        return new DesktopBackend(new HttpBackendClient(server, runtime.MainThread, settings), server, embedded);
    }

    public const string SocialUrlVariable = "POOL_SOCIAL_URL";
    public const string SocialAppIdVariable = "POOL_SOCIAL_APP_ID";
    public const string ShareUrlVariable = "POOL_SHARE_URL";
    public const string SharePictureVariable = "POOL_SHARE_PICTURE_URL";

    /// <summary>
    /// The social network: POOL_SOCIAL_URL when set, else the stand-in of the game server (its
    /// "/social/" pages); the sign-in page opens in the system browser.
    /// </summary>
    private static void SetUpSocialNetwork(Runtime runtime, IBackendServer server)
    {
        var settings = FB.Of(runtime).Settings;
        var fixedUrl = NonEmpty(Environment.GetEnvironmentVariable(SocialUrlVariable));
        settings.Service = fixedUrl != null && Uri.TryCreate(fixedUrl.TrimEnd('/') + "/", UriKind.Absolute, out var social)
            ? _ => Task.FromResult(social)
            : async ct => new Uri(await server.GetAddressAsync(ct), "social/");
        settings.AppId = NonEmpty(Environment.GetEnvironmentVariable(SocialAppIdVariable)) ?? settings.AppId;
        if (Uri.TryCreate(Environment.GetEnvironmentVariable(ShareUrlVariable), UriKind.Absolute, out var share))
            settings.ShareUrl = share;
        if (Uri.TryCreate(Environment.GetEnvironmentVariable(SharePictureVariable), UriKind.Absolute, out var picture))
            settings.SharePicUrl = picture;
        settings.OpenBrowser = SystemBrowser.Open;
    }

    /// <summary>Checks a --backend-url or POOL_BACKEND_URL value; null when it is fine.</summary>
    public static string? CheckUrl(string? url) =>
        url == null || (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            ? null
            : $"'{url}' is not an http:// or https:// address";

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (embedded != null)
            await embedded.DisposeAsync();
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
