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
        return new DesktopBackend(new HttpBackendClient(server, runtime.MainThread, settings), server, embedded);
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
