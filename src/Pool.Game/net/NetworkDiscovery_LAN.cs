using System.Collections;
using System.Globalization;
using System.Net;
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Net;

/// <summary>
/// The lobby's discovery: while listening it keeps the games announced nearby, each until a little
/// after its last announcement; once this device hosts it announces its own port and player name.
/// </summary>
public sealed class NetworkDiscovery_LAN : NetworkDiscovery
{
    public int broadcastDataMaxSize = 20;
    /// <summary>The known games and the game time at which each expires.</summary>
    public Dictionary<LanConnectionInfo, float> connections = [];
    /// <summary>Seconds a game stays listed after its last announcement, and the period of the clean-up.</summary>
    public float timeout = 3f;

    /// <summary>An environment variable with the announcement addresses for the whole process (test runs keep them on loopback).</summary>
    public const string BroadcastVariable = "POOL_LAN_BROADCAST";

    public event GamesListUpdateDelegate? GamesListUpdated;

    private int announcedPort;

    public static NetworkDiscovery_LAN? Find() => FindObjectOfType<NetworkDiscovery_LAN>();

    protected override void Awake()
    {
        var options = LaunchOptions.Current;
        if (options.LanBroadcast.Count > 0)
            broadcastAddresses = [.. options.LanBroadcast];
        else if (Environment.GetEnvironmentVariable(BroadcastVariable) is { Length: > 0 } fromEnvironment)
            broadcastAddresses = [.. fromEnvironment.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
        if (options.LanPort is { } port)
            broadcastPort = port;
        Initialize();
        if (StartAsClient())
            Log.Info($"Looking for LAN games on UDP port {LocalPort}");
        StartTask(CleanUpCo());
    }

    protected override void Start() => SetAnnouncement(SessionPort());

    protected override void Update()
    {
        // A host on a port picked by the system announces that port once it listens.
        if (isServer && CustomNetworkManager.Instance is { IsServer: true, LocalPort: > 0 } session && session.LocalPort != announcedPort)
            SetAnnouncement(session.LocalPort);
        // Port 0 means "any": nothing to announce until the system has picked one.
        if (isServer && announcedPort <= 0)
            return;
        base.Update();
    }

    private void SetAnnouncement(int port)
    {
        announcedPort = port;
        broadcastData = Announcement(port, Prefs.PlayerName, broadcastDataMaxSize);
    }

    /// <summary>Stops listening and announces this device's game from now on; the announcer outlives the lobby.</summary>
    public void StartBroadcast()
    {
        StopBroadcast();
        Initialize();
        StartAsServer();
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Ends the announcement (by destroying the announcer); a listening lobby is left alone.</summary>
    public void StopServer()
    {
        if (!isServer)
            return;
        Log.Info("The LAN game is no longer announced.");
        Destroy(GameObject);
    }

    public void ReportListUpdate()
    {
        if (GamesListUpdated == null)
            return;
        GamesListUpdated([.. connections.Keys]);
    }

    protected override void OnReceivedBroadcast(string fromAddress, string data) => Receive(fromAddress, data);

    /// <summary>One announcement with its sender's address, as the discovery hands it on.</summary>
    public void Receive(string fromAddress, string data)
    {
        if (Parse(fromAddress, data, broadcastDataMaxSize) is not { } key)
            return;
        float expiry = Time.TimeSinceStart + timeout;
        bool known = connections.ContainsKey(key);
        connections[key] = expiry;
        if (!known)
            ReportListUpdate();
    }

    /// <summary>The port, a comma and the name, cut or padded with spaces to exactly <paramref name="size"/> characters.</summary>
    public static string Announcement(int port, string name, int size = 20)
    {
        var text = port.ToString(CultureInfo.InvariantCulture) + "," + name;
        if (text.Length <= size)
            return text.PadRight(size);
        // Never send half of a two-part character (an emoji, say): it would arrive as a replacement mark.
        int cut = char.IsHighSurrogate(text[size - 1]) ? size - 1 : size;
        return text[..cut].PadRight(size);
    }

    /// <summary>The game an announcement names, or null when it is too short or its port is no number.</summary>
    public static LanConnectionInfo? Parse(string fromAddress, string data, int size = 20)
    {
        if (data.Length < size)
            return null;
        data = data[..size];
        var parts = data.Split(',', 2);
        int port = 0;
        string name = "";
        if (parts.Length == 2)
        {
            if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out port))
                return null;
            // What a stranger announces is shown in the list: no control or format characters.
            name = PeerText.WithoutHidden(parts[1]);
        }
        return new LanConnectionInfo(SenderAddress(fromAddress), port, name);
    }

    /// <summary>
    /// The sender as text: an IPv4 address written as IPv6 (::ffff:a.b.c.d) is the IPv4 address. A real
    /// IPv6 address stays whole; anything else keeps what follows its last colon.
    /// </summary>
    public static string SenderAddress(string address)
    {
        if (IPAddress.TryParse(address, out var parsed))
        {
            if (parsed.IsIPv4MappedToIPv6)
                return parsed.MapToIPv4().ToString();
            if (parsed.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6)
                return address;
        }
        int colon = address.LastIndexOf(':');
        return colon < 0 ? address : address[(colon + 1)..];
    }

    private IEnumerator CleanUpCo()
    {
        while (true)
        {
            float now = Time.TimeSinceStart;
            foreach (var key in connections.Keys.ToArray())
            {
                if (connections[key] <= now)
                {
                    connections.Remove(key);
                    ReportListUpdate();
                }
            }
            yield return Wait.Seconds(timeout);
        }
    }

    /// <summary>The port a game hosted from the lobby listens on.</summary>
    public static int SessionPort() => LaunchOptions.Current.GamePort ?? CustomNetworkManager.Instance?.networkPort ?? 7777;
}
