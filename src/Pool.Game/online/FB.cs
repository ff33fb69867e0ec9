using System.Runtime.CompilerServices;
using Pool.Engine;

namespace Pool.Game.Online;

/// <summary>
/// The social-network client as the game calls it: initialise, sign in with read permissions, graph
/// queries, share a link, invite friends, sign out. Each running game has a client of its own.
/// </summary>
public static class FB
{
    private static readonly ConditionalWeakTable<Runtime, FBClient> Clients = new();

    /// <summary>The current game's client.</summary>
    public static FBClient Client => Of(Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread."));

    public static FBClient Of(Runtime runtime) => Clients.GetValue(runtime, r => new FBClient(r));

    public static bool IsInitialized => Runtime.Current is { } r && Of(r).IsInitialized;

    public static bool IsLoggedIn => Runtime.Current is { } r && Of(r).IsLoggedIn;

    public static void Init(Action? onInitComplete, Action<bool>? onHideGame) => Client.Init(onInitComplete, onHideGame);

    /// <summary>Marks the start of a session; the stand-in keeps no usage figures.</summary>
    public static void ActivateApp() { }

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<FBLoginResult> callback) =>
        Client.LogInWithReadPermissions(permissions, callback);

    public static void API(string query, HttpMethod method, Action<FBGraphResult> callback, IDictionary<string, string>? formData = null) =>
        Client.API(query, method, callback, formData);

    public static void ShareLink(Uri contentURL, string contentTitle, string contentDescription, Uri photoURL, Action<FBShareResult> callback) =>
        Client.ShareLink(contentURL, contentTitle, contentDescription, photoURL, callback);

    public static void AppRequest(string message, string title, Action<FBShareResult> callback) => Client.AppRequest(message, title, callback);

    public static void LogOut() => Client.LogOut();
}
