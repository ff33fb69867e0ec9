using System.Diagnostics;
using System.Globalization;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Net;

/// <summary>
/// Gives the session manager this scene's templates and, when the game was started with --host or
/// --join, starts the session and prints one result line at the end. A headless run then ends the
/// process: exit 0, or exit 1 when the connection is lost or nothing happens for too long. A window
/// stays open for its player, who sees the game's own end or disconnection message.
/// </summary>
public sealed class NetMatchStarter : Component
{
    /// <summary>Real seconds without a new turn after which a command-line match gives up.</summary>
    public const double StallSeconds = 120;

    /// <summary>Print the result and quit when the game ends or the connection drops (off in tests that go on looking).</summary>
    public bool endWithGame = true;
    public List<Template> templates = [];
    public Template? playerTemplate;
    public PoolManager_Net? manager;

    private readonly Stopwatch sinceTurn = Stopwatch.StartNew();
    private int lastTurnCount;
    private bool fromCommandLine;
    private bool headless;
    private bool finished;
    private uint? hostCheck;
    private bool awaitingFinalCheck;
    private bool searching;
    private bool hostingSaid;
    private CustomNetworkManager? watched;

    protected override void Awake()
    {
        var session = CustomNetworkManager.Instance;
        if (session == null)
            return;
        foreach (var t in templates)
            session.RegisterTemplate(t);
        if (playerTemplate != null)
        {
            session.playerTemplate = playerTemplate;
            session.RegisterTemplate(playerTemplate);
        }
        var options = LaunchOptions.Current;
        if (options.ProbeUrl != null)
            session.internetProbeUrl = options.ProbeUrl;
        fromCommandLine = options.HostPort != null || options.JoinHost != null || options.Online;
        headless = options.Headless;
        session.paceOnWallClock = headless;
        if (!fromCommandLine || session.IsActive)
            return;
        PoolManager_Net.isOnline = options.Online;
        watched = session;
        session.StateCheckReceived += OnHostCheck;
        session.ClientDisconnected += OnClientLost;
        session.ServerDisconnected += OnServerLost;
        if (manager != null)
            manager.GameOver += OnGameOver;
        if (options.Online)
        {
            searching = true;
        }
        else if (options.HostPort is { } port)
        {
            session.networkPort = port;
            session.StartHost();
            Say($"hosting on port {session.LocalPort}");
        }
        else
        {
            session.networkAddress = options.JoinHost!;
            session.networkPort = options.JoinPort;
            session.StartClient();
        }
    }

    private void OnClientLost(DisconnectCause cause, string why) =>
        Fail(watched?.ConnectFailure ?? $"The connection to the host was lost{(why.Length > 0 ? ": " + why : ".")}");

    private void OnServerLost(NetConnection conn, DisconnectCause cause, string why) =>
        Fail($"The other player's connection was lost{(why.Length > 0 ? ": " + why : ".")}");

    /// <summary>
    /// The command line's match is over once its screen is left (FIND MATCH, the menu): the session
    /// manager outlives the screen, but this screen's reactions to it go, and the next screens play
    /// the games the player chooses, not the command line's again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (watched is not { } session)
            return;
        watched = null;
        session.StateCheckReceived -= OnHostCheck;
        session.ClientDisconnected -= OnClientLost;
        session.ServerDisconnected -= OnServerLost;
        var options = LaunchOptions.Current;
        options.HostPort = null;
        options.JoinHost = null;
        options.Online = false;
        options.ComputerVsComputer = false;
    }

    // The online search starts once every long-lived manager exists, as after the menu's online button.
    protected override void Start()
    {
        if (!searching || GameFinder.Instance is not { } finder)
            return;
        // A player at a window plays the stand-in, as after the menu's online button.
        if (headless)
            finder.BackupFound += () => Fail("No opponent was found online.");
        finder.backupTimeoutOverride = LaunchOptions.Current.SearchSeconds;
        finder.StartMatchMaking();
        Say("online: searching");
    }

    protected override void Update()
    {
        // Said once the host is on the relay: only then do other searches find its match.
        if (searching && !hostingSaid && CustomNetworkManager.Instance is { IsServer: true, matchInfo: not null, IsOnRelay: true })
        {
            hostingSaid = true;
            Say("online: hosting a match, waiting for an opponent");
        }
        if (!fromCommandLine || !endWithGame || !headless || finished || manager == null)
            return;
        if (manager.TurnCount != lastTurnCount)
        {
            lastTurnCount = manager.TurnCount;
            sinceTurn.Restart();
        }
        else if (sinceTurn.Elapsed.TotalSeconds > StallSeconds)
        {
            Fail("The match stalled: no turn for two minutes.");
        }
    }

    private void OnHostCheck(uint check)
    {
        hostCheck = check;
        if (manager == null)
            return;
        uint mine = TableHash.Of(manager);
        if (mine != check)
            Log.Error($"The table differs from the host's after turn {manager.TurnCount} ({mine:x8} here, {check:x8} on the host).");
        if (awaitingFinalCheck)
            Finish(manager.GameResultWinner, mine);
    }

    private void OnGameOver(Player? winner)
    {
        // An online game that lost its host after the end concludes once more on this device; the first result stands.
        if (manager == null || finished || awaitingFinalCheck)
            return;
        manager.GameResultWinner = winner;
        var session = CustomNetworkManager.Instance;
        if (session is { IsServer: true })
        {
            Finish(winner, TableHash.Of(manager));
            return;
        }
        // The final rest poses travel beside the conclusion; the host's check comes after them.
        awaitingFinalCheck = true;
        hostCheck = null;
    }

    private void Finish(Player? winner, uint hash)
    {
        if (finished || manager == null || !endWithGame)
            return;
        finished = true;
        Say($"result: winner={(winner == null ? "none" : PeerText.ForLog(winner.playerName))} turns={manager.TurnCount.ToString(CultureInfo.InvariantCulture)} table={hash:x8}");
        // Let the last messages leave before the session closes. A game the lost connection ended is a failed run.
        if (headless)
            StartTask(QuitSoon(manager.EndedByLostConnection ? 1 : 0));
    }

    private System.Collections.IEnumerator QuitSoon(int code)
    {
        // A headless host runs frames far faster than real time, so its wait is on the wall clock: the
        // client must have the conclusion and the last table check before the host goes, or it sees
        // the host leave mid-game. The client leaves as soon as it has them.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        yield return Wait.Until(() => clock.Elapsed.TotalSeconds >= 0.5 && !HasRemoteClient() || clock.Elapsed.TotalSeconds >= 5);
        CustomNetworkManager.Instance?.CleanAndStopHost();
        Runtime.Quit(code);
    }

    private static bool HasRemoteClient() =>
        CustomNetworkManager.Instance is { IsServer: true } session && session.Connections.Any(c => !c.IsLocal);

    private void Fail(string why)
    {
        if (finished || !fromCommandLine || !endWithGame)
            return;
        if (awaitingFinalCheck && manager != null)
        {
            Finish(manager.GameResultWinner, TableHash.Of(manager));
            return;
        }
        finished = true;
        SayError(why);
        if (headless)
            Runtime.Quit(1);
    }

#pragma warning disable RS0030 // a headless match's lines ("hosting on port", "result:") are its host's standard output
    private static void Say(string line) => Console.WriteLine(line);

    private static void SayError(string line) => Console.Error.WriteLine(line);
#pragma warning restore RS0030
}
