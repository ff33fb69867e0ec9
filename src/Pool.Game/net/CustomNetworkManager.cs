using System.Collections;
using System.Runtime.CompilerServices;
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Online;
using Pool.Game.Profile;

namespace Pool.Game.Net;

/// <summary>
/// The game's session manager: hosting or joining a match, leaving it, and what happens when the
/// connection is lost in the middle of one (the popup, or in an online game a winner decided by
/// whether this device still reaches the internet).
/// </summary>
public sealed class CustomNetworkManager : NetworkManager
{
    public const string DefaultProbeUrl = "http://connectivitycheck.gstatic.com/generate_204";
    /// <summary>An environment variable that moves the probe for the whole process (test runs point it at loopback).</summary>
    public const string ProbeUrlVariable = "POOL_PROBE_URL";
    public const string PopupHeading = "Disconnected";
    public const string ConnectFailedHeading = "Could not connect";
    public const string PopupMessage = "You were disconnected. This might have happened because:\n\n - Your opponent left the match.\n - There was an issue with your network.";

    private static readonly ConditionalWeakTable<Runtime, CustomNetworkManager> Instances = new();
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The address the internet probe asks; a setting (tests point it at loopback).</summary>
    public string internetProbeUrl = Environment.GetEnvironmentVariable(ProbeUrlVariable) is { Length: > 0 } url ? url : DefaultProbeUrl;
    /// <summary>The match controller of the current screen, looked up at each lost connection.</summary>
    public PoolManager? poolManager;

    public static CustomNetworkManager? Instance =>
        Runtime.Current is { } runtime && Instances.TryGetValue(runtime, out var m) && !m.IsDestroyed ? m : null;

    /// <summary>How many times the disconnect popup was shown (for the tests of the disconnect table).</summary>
    public int DisconnectPopups { get; private set; }

    /// <summary>Client: the host let this device in during the current session (a later loss is a lost match, not a failed start).</summary>
    public bool HasReachedHost { get; private set; }

    /// <summary>Why the last connection could not start, as shown to the player; none when it started.</summary>
    public string? ConnectFailure { get; private set; }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instances.AddOrUpdate(Runtime, this);
        DontDestroyOnLoad(GameObject);
        base.Awake();
        var context = GameContext.Of(Runtime);
        matchMakerAddress ??= ct => context.Server?.GetAddressAsync(ct) ?? throw new InvalidOperationException("No game server is set up.");
        // A signed-in player's matches are bound to the account; anyone else plays as this device's guest.
        matchMakerIdentity ??= new MatchMakerIdentity(context.Backend.TitleId, Prefs.DeviceId, () => (context.Backend as HttpBackendClient)?.SessionTicket);
    }

    /// <summary>Leaves the session: stops the server (if any) and the client, and takes a match this device hosted off the match-maker.</summary>
    public void CleanAndStopHost()
    {
        if (!PoolManager_Net.isOnline)
            NetworkDiscovery_LAN.Find()?.StopServer();
        StopHost();
        DropMatch();
    }

    /// <summary>
    /// The game is ending (its window closed, a signal): it leaves its session as QUIT TO MENU does, so
    /// the other device ends the match at once instead of waiting out the silence time-out.
    /// </summary>
    public static void LeaveAtExit(Runtime runtime)
    {
        runtime.MakeCurrent();
        Instance?.CleanAndStopHost();
    }

    public void ShowDisconnectPopup()
    {
        DisconnectPopups++;
        Log.Info("The connection was lost; the disconnect popup is shown.");
        PopupManager.Instance?.ShowPopup(PopupHeading, PopupMessage, "OK", "", LeaveAfterPopup);
    }

    // The popup's OK: leave the session, for the menu after an online game, else the LAN lobby.
    private void LeaveAfterPopup()
    {
        CleanAndStopHost();
        AudioManager.Instance?.PlayBtnSound();
        if (PoolManager_Net.isOnline)
            PoolSceneManager.Instance?.GoToMainMenu();
        else
            PoolSceneManager.Instance?.GoToLanLobby();
    }

    /// <summary>
    /// The game's reaction to a lost connection, then <paramref name="callback"/> (the layer's own
    /// handling). <paramref name="otherLeft"/>: the other player's end said it left (or the relay said
    /// so for it), or this host dropped it; otherwise this device lost its own connection.
    /// </summary>
    public void HandleDisconnection(bool otherLeft, Action callback)
    {
        poolManager = PoolManager.Instance ?? FindObjectOfType<PoolManager>();
        if (poolManager == null)
        {
            callback();
            return;
        }
        poolManager.StopAllTasks();
        if (PoolManager_Net.isOnline)
        {
            // After the break the player who stayed wins, before it nobody does. A device that lost
            // its own connection never names itself the winner: the other side stays and says so.
            Player? winner = null;
            if (poolManager.IsBreakDone && poolManager.GetLocalPlayer() is { } local)
                winner = otherLeft ? local : poolManager.GetOtherPlayer(local);
            ConcludeHere(poolManager, winner);
        }
        else
        {
            ShowDisconnectPopup();
        }
        callback();
    }

    // The session is gone, so the conclusion is this device's own.
    private static void ConcludeHere(PoolManager pm, Player? winner)
    {
        if (pm is PoolManager_Net net)
        {
            net.EndedByLostConnection = !net.IsGameConcluded;
            if (winner == null)
                net.ConcludeGameDrawLocal();
            else
                net.ConcludeGameLocal(winner.netId);
        }
        else
        {
            pm.ConcludeGame(winner);
        }
    }

    public void CheckInternetConnection(Action<bool> checkCompleteCallback) => StartTask(CheckInternetCo(checkCompleteCallback));

    /// <summary>
    /// Whether this device still reaches the internet: first the health address of the game server
    /// this match came through, then the fixed public address. A device that reaches the server its
    /// opponent used has not lost its network, even where that one public address is blocked.
    /// </summary>
    public IEnumerator CheckInternetCo(Action<bool> checkCompleteCallback)
    {
        bool? result = null;
        var queue = Runtime.MainThread;
        string url = internetProbeUrl;
        var server = matchMaker?.AnsweringServer;
        _ = Task.Run(async () =>
        {
            bool ok = server != null && await AnswersAsync(new Uri(server, "health").ToString()).ConfigureAwait(false);
            if (!ok)
                ok = await AnswersAsync(url).ConfigureAwait(false);
            queue.Post(() => result = ok);
        });
        yield return Wait.Until(() => result.HasValue);
        checkCompleteCallback(result!.Value);
    }

    /// <summary>One plain request; true when it answered without an error.</summary>
    private static async Task<bool> AnswersAsync(string url)
    {
        try
        {
            using var answer = await Http.GetAsync(url).ConfigureAwait(false);
            return answer.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return false;
        }
    }

    /// <summary>The app went to the background (on the desktop: the window was minimised).</summary>
    public void OnApplicationPause()
    {
        if (FindObjectOfType<PoolManager_Net>() is { TurnCount: > 0 })
        {
            CleanAndStopHost();
            PoolSceneManager.Instance?.GoToMainMenu();
        }
    }

    protected override void OnStopHost() => StopPlayersHere();

    protected override void OnStopClient()
    {
        HasReachedHost = false;
        StopPlayersHere();
    }

    protected override void OnClientConnect()
    {
        HasReachedHost = true;
        ConnectFailure = null;
        base.OnClientConnect();
    }

    /// <summary>The text that says why a connection to the host could not start.</summary>
    public static string WhyNotConnected(string address, int port, DisconnectCause cause, string reason)
    {
        string why = reason.Length > 0 ? reason : cause switch
        {
            DisconnectCause.Rejected => "The host refused the connection.",
            DisconnectCause.Timeout or DisconnectCause.ConnectFailed => "Nobody answered there.",
            _ => "The connection closed at once.",
        };
        // The address came from a person or a peer: only printable text goes on screen and to the log.
        var shown = new string(address.Where(c => !char.IsControl(c)).Take(100).ToArray());
        return $"Could not connect to {shown}:{port}. {why}";
    }

    /// <summary>A connection that never came up: the player is told why, and goes back where the popup leads.</summary>
    private void ShowConnectFailed(string text)
    {
        ConnectFailure = text;
        Log.Error(text);
        PopupManager.Instance?.ShowPopup(ConnectFailedHeading, text, "OK", "", LeaveAfterPopup);
    }

    /// <summary>
    /// With the session gone the match's objects act as on one device, so a turn still running here
    /// (a ball in hand held, the computer's aim) would go on sending commands to nobody: it stops.
    /// </summary>
    private static void StopPlayersHere()
    {
        foreach (var player in GameObject.FindObjectsOfType<Player>())
            player.StopAllTasks();
    }

    protected override void OnServerDisconnect(NetConnection conn, DisconnectCause cause, string message) =>
        HandleDisconnection(cause is DisconnectCause.RemoteClosed or DisconnectCause.Kicked, () => base.OnServerDisconnect(conn, cause, message));

    protected override void OnClientDisconnect(DisconnectCause cause, string message)
    {
        if (!HasReachedHost)
        {
            ShowConnectFailed(WhyNotConnected(networkAddress, networkPort, cause, message));
            base.OnClientDisconnect(cause, message);
            return;
        }
        HandleDisconnection(cause == DisconnectCause.RemoteClosed, () => base.OnClientDisconnect(cause, message));
    }
}
