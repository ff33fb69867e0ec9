/*
 * Runs the LAN lobby screen. While enabled it listens to the discovery component, and each update
 * rebuilds the rows and switches the "no games" message. Hosting and joining both hand
 * PoolSceneManager a callback that sets the port, and for a join the address, before starting the
 * session. That callback goes through the static StartSession, which looks the session manager up
 * afresh instead of relying on this component.
 */
using Pool.Engine;
using Pool.Engine.UI;
using Pool.Game.App;

namespace Pool.Game.Net;

/// <summary>
/// The LAN lobby: lists the games announced nearby with a join button each, or says none was found;
/// hosting announces this device's game and opens the match screen as host.
/// </summary>
public sealed class LobbyUI_LAN : Component
{
    public const string DefaultNoGamesMsg = "No games found.";

    public NetworkDiscovery_LAN? networkDiscovery;
    public Template? gameItemTemplate;
    public GameObject? gamesHolder;
    public Text? msgTxt;
    public string noGamesMsg = DefaultNoGamesMsg;
    public CustomNetworkManager? networkManager;
    /// <summary>The dot that pulses while the lobby listens.</summary>
    public Graphic? listeningDot;

    protected override void OnEnable()
    {
        // Shown until the first list arrives.
        ShowMsg(noGamesMsg);
        if (networkDiscovery != null)
            networkDiscovery.GamesListUpdated += OnGamesListUpdated;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable, so a disabled lobby gets no updates and enabling it again does not
        // subscribe twice.
        if (networkDiscovery != null)
            networkDiscovery.GamesListUpdated -= OnGamesListUpdated;
    }

    protected override void Start() => networkManager = CustomNetworkManager.Instance;

    protected override void Update()
    {
        if (listeningDot == null)
            return;
        // The sine is mapped from -1..1 to 0..1, then to an opacity of 0.35 to 1; a sine of 0
        // gives 0.675. One pulse takes about 1.6 seconds, and unscaled time keeps it independent
        // of the game's time scale.
        float pulse = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 4f));
        listeningDot.Color = listeningDot.Color.WithAlpha(pulse);
    }

    public void HostBtn_OnClick()
    {
        Sounds.Click();
        networkDiscovery?.StartBroadcast();
        PoolSceneManager.Instance?.StartLanMatch(() => StartSession(s =>
        {
            // The port must be set before StartHost; the log then reports the port the session
            // gives as its own.
            s.networkPort = NetworkDiscovery_LAN.SessionPort();
            s.StartHost();
            Log.Info($"LAN game hosted on port {s.LocalPort}");
        }));
    }

    public void BackBtn_OnClick()
    {
        networkDiscovery?.StopServer();
        Sounds.Click();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void OnGamesListUpdated(List<LanConnectionInfo> gamesList)
    {
        if (gamesList.Count > 0)
            HideMsg();
        else
            ShowMsg(noGamesMsg);
        UpdateGamesList(gamesList);
    }

    public void UpdateGamesList(List<LanConnectionInfo> gamesList)
    {
        if (gamesHolder == null)
            return;
        var t = gamesHolder.Transform;
        // Counts down so that the indices still to visit stay valid even if a row leaves the list.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var row = t.GetChild(i).GameObject;
            // Out of the layout now; gone at the end of the frame.
            row.SetActive(false);
            GameObject.Destroy(row);
        }
        // The old rows are already cleared here, so without a template the list is left empty.
        if (gameItemTemplate == null)
            return;
        foreach (var entry in gamesList)
            GameObject.Instantiate(gameItemTemplate, parent: t).GetComponent<LanGameItem>()?.Init(entry, OnJoinBtnClicked);
        Log.Info($"LAN games listed: {gamesList.Count}");
    }

    public void OnJoinBtnClicked(LanConnectionInfo gameInfo)
    {
        Sounds.Click();
        // The callback holds the game's details, not the row, which a later list update may
        // destroy.
        PoolSceneManager.Instance?.StartLanMatch(() => StartSession(s =>
        {
            s.networkAddress = gameInfo.ipAddress;
            s.networkPort = gameInfo.port;
            // One subscription, even after an earlier join that never connected.
            s.ClientConnected -= OnConnected;
            // The handler is static, so the removal above also matches a subscription made by an
            // earlier lobby instance. Subscribing before StartClient ensures that the connection
            // is not missed.
            s.ClientConnected += OnConnected;
            s.StartClient();
            Log.Info($"Joining the LAN game at {gameInfo.ipAddress}:{gameInfo.port}");
        }));
    }

    public void ShowMsg(string msg)
    {
        if (msgTxt == null)
            return;
        msgTxt.Value = msg;
        msgTxt.GameObject.SetActive(true);
    }

    public void HideMsg() => msgTxt?.GameObject.SetActive(false);

    private static void OnConnected()
    {
        // Unsubscribes itself, so one join logs one connection.
        if (CustomNetworkManager.Instance is { } session)
            session.ClientConnected -= OnConnected;
        Log.Info("Connected to the LAN game.");
    }

    // Runs on the match screen, after the lobby is gone: the session manager lives on.
    private static void StartSession(Action<CustomNetworkManager> start)
    {
        // Without a session manager nothing starts and no popup appears.
        if (CustomNetworkManager.Instance is not { } session)
            return;
        try
        {
            start(session);
        }
        catch (InvalidOperationException e)
        {
            // Only an InvalidOperationException from the start ends here: it is logged and the
            // player gets the disconnect popup, whose button leads back out of the match screen.
            // Other exceptions pass through.
            Log.Error(e.Message);
            session.ShowDisconnectPopup();
        }
    }
}
