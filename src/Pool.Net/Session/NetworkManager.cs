using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// The session manager: makes this device the host of a match (a server and its own client) or a
/// client of one, and stops again. It polls the transport once per frame, before Update, so every
/// handler runs on the game's thread between frames, and sends replicated fields and poses at the
/// end of the frame. The game subclasses it and overrides the hooks.
/// </summary>
public partial class NetworkManager : Component
{
    /// <summary>Raised whenever the layer's own messages or the wire form change.</summary>
    public const ushort DefaultProtocolVersion = 2;
    /// <summary>Connections a host keeps waiting for their ready message at once, beside its places.</summary>
    public const int MaxPendingConnections = 4;
    /// <summary>How a host's words begin when it drops a client, so the client knows it was dropped rather than left behind.</summary>
    public const string DroppedPrefix = "The host dropped this device: ";
    /// <summary>Objects made from templates are numbered from here; scene objects use their scene id below it.</summary>
    public const uint FirstSpawnedNetId = 100;

    // ---- settings ----

    /// <summary>The port a host listens on (0 picks a free one; see <see cref="LocalPort"/>).</summary>
    public int networkPort = 7777;
    /// <summary>The host a client connects to.</summary>
    public string networkAddress = "127.0.0.1";
    /// <summary>Remote clients a host lets in; a match has one.</summary>
    public int maxConnections = 1;
    /// <summary>The template of each device's player object.</summary>
    public Template? playerTemplate;
    /// <summary>Silence after which a connection counts as lost, in milliseconds.</summary>
    public int disconnectTimeoutMs = 5000;
    /// <summary>A connection that sends more bad messages than this within a second is dropped.</summary>
    public int maxBadMessagesPerSecond = 20;
    /// <summary>Pose snapshots per second while something moves.</summary>
    public float poseRate = 60f;
    /// <summary>
    /// Poses also keep to <see cref="poseRate"/> in real seconds: a game that runs its frames faster
    /// than real time (headless) then sends what a real match sends, not one snapshot a frame.
    /// </summary>
    public bool paceOnWallClock;
    /// <summary>Client: the most networked objects a host may make here (a match has a few dozen); past it the client leaves.</summary>
    public int maxObjectsFromHost = 512;
    /// <summary>Client: the most objects a host may make here in one frame; past it the client leaves.</summary>
    public int maxSpawnsPerFrame = 128;
    /// <summary>Client: the most messages taken from the host in one frame; past it the client leaves.</summary>
    public int maxHostMessagesPerFrame = 4096;
    /// <summary>Client: the longest message a host may send (a match's longest is well under a kilobyte).</summary>
    public int maxHostMessageBytes = 32 * 1024;
    public ushort protocolVersion = DefaultProtocolVersion;
    public IReadOnlyList<string> networkedClassNames = NetMessages.ClassNames;
    /// <summary>Makes the transport of a session: UDP unless a relay (or a test) puts its own here.</summary>
    public Func<NetworkManager, INetTransport> transportFactory = m => new UdpTransport(m.disconnectTimeoutMs);

    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<int, NetConnection> connections = [];
    private readonly HashSet<int> kicked = [];
    private readonly Dictionary<uint, NetworkIdentity> spawned = [];
    private readonly List<NetworkIdentity> spawnOrder = [];
    private readonly NetWriter writer = new(256);
    private INetTransport? transport;
    private NetConnection? localConnection;
    private int serverConnectionId = -1;
    private uint nextNetId = FirstSpawnedNetId;
    private double lastPoseTime = double.NegativeInfinity;
    private bool stopping;

    public bool IsServer { get; private set; }
    public bool IsClient { get; private set; }
    public bool IsActive => IsServer || IsClient;
    /// <summary>A client-only device whose connection to the host is up.</summary>
    public bool IsClientConnected { get; private set; }
    public int LocalPort => transport?.LocalPort ?? 0;
    /// <summary>Bytes this device sent and received in the session so far.</summary>
    public long BytesSent => transport?.BytesSent ?? 0;
    public long BytesReceived => transport?.BytesReceived ?? 0;
    /// <summary>Host only: the remote clients.</summary>
    public IReadOnlyCollection<NetConnection> Connections => connections.Values;
    /// <summary>Host only: its own client.</summary>
    public NetConnection? LocalConnection => localConnection;
    public IReadOnlyCollection<NetworkIdentity> Spawned => spawnOrder;

    public event Action<NetConnection>? ServerConnected;
    public event Action<NetConnection, DisconnectCause, string>? ServerDisconnected;
    public event Action? ClientConnected;
    public event Action<DisconnectCause, string>? ClientDisconnected;
    /// <summary>A command or remote call is about to run on this device (a record of the turn cycle).</summary>
    public event MessageRunHandler? MessageRun;
    /// <summary>Client: the host's fingerprint of its state arrived (after every pose sent before it).</summary>
    public event Action<uint>? StateCheckReceived;

    /// <summary>
    /// Tells the relay that carries this session what this device saw of the match (a witness
    /// statement); a session over plain UDP has no relay, and nothing is sent.
    /// </summary>
    public void SendWitness(byte[] statement) => (transport as RelayTransport)?.SendWitness(statement);

    /// <summary>The session goes through a relay and this end is connected to it: a hosted match is then listed for others.</summary>
    public bool IsOnRelay => (transport as RelayTransport)?.IsRelayConnected ?? false;

    /// <summary>
    /// Host: sends a fingerprint of its state now, in the ordered stream behind the replicated fields
    /// and the exact rest poses it covers, so that nothing sent later (the next turn's ball in hand)
    /// can reach the client first.
    /// </summary>
    public void SendStateCheck(uint value)
    {
        if (!IsServer || transport == null)
            return;
        SendDirtyFields();
        SendAllRestPoses();
        writer.Reset();
        writer.WriteByte((byte)LayerMessage.Check);
        writer.WriteUInt32(value);
        SendToReady(NetChannel.Layer, writer.Span);
    }

    private NetWorld World => NetWorld.Of(Runtime);

    public void RegisterTemplate(Template template) => templates[template.Name] = template;

    public NetworkIdentity? FindSpawned(uint netId) => spawned.GetValueOrDefault(netId);

    protected override void Awake()
    {
        Runtime.EarlyUpdate += Tick;
        Runtime.FrameEnded += Flush;
        if (playerTemplate != null)
            RegisterTemplate(playerTemplate);
    }

    protected override void OnDestroy()
    {
        Runtime.EarlyUpdate -= Tick;
        Runtime.FrameEnded -= Flush;
        StopHost();
    }

    // ---- starting and stopping ----

    /// <summary>Listens on <see cref="networkPort"/> and starts this device's own client, which gets its player object.</summary>
    public void StartHost()
    {
        RequireIdle();
        var t = transportFactory(this);
        t.Connected += OnServerTransportConnected;
        t.Disconnected += OnServerTransportDisconnected;
        t.Received += OnServerReceived;
        try
        {
            t.StartServer(networkPort, data => Accept(data.Span));
        }
        catch
        {
            t.Dispose();
            throw;
        }
        transport = t;
        IsServer = IsClient = true;
        World.Session = this;
        localConnection = new NetConnection(-1, isLocal: true) { IsReady = true };
        foreach (var identity in World.Identities.ToList())
            OnIdentityAwake(identity);
        OnStartHost();
        OnServerAddPlayer(localConnection);
    }

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="networkPort"/>; the outcome arrives through the hooks.</summary>
    public void StartClient()
    {
        RequireIdle();
        var t = transportFactory(this);
        t.Connected += OnClientTransportConnected;
        t.Disconnected += OnClientTransportDisconnected;
        t.Received += OnClientReceived;
        try
        {
            t.StartClient(networkAddress, networkPort, Handshake.Write(protocolVersion, networkedClassNames));
        }
        catch
        {
            t.Dispose();
            throw;
        }
        transport = t;
        IsClient = true;
        World.Session = this;
    }

    /// <summary>Stops the server (if any) and the client, dropping the session. Does nothing when idle.</summary>
    public void StopHost()
    {
        if (!IsActive || stopping)
            return;
        stopping = true;
        try
        {
            if (IsServer)
            {
                foreach (var conn in connections.Values.ToList())
                    transport?.Disconnect(conn.Id, "The host left the game.");
            }
            else if (IsClientConnected)
            {
                transport?.Disconnect(serverConnectionId, "The other player left the game.");
            }
            bool wasServer = IsServer;
            transport?.Stop();
            transport?.Dispose();
            transport = null;
            foreach (var identity in World.Identities)
                identity.ResetNetworkState();
            spawned.Clear();
            spawnOrder.Clear();
            connections.Clear();
            kicked.Clear();
            leftHostileHost = false;
            localConnection = null;
            serverConnectionId = -1;
            nextNetId = FirstSpawnedNetId;
            IsServer = IsClient = IsClientConnected = false;
            if (World.Session == this)
                World.Session = null;
            if (wasServer)
                OnStopHost();
            else
                OnStopClient();
        }
        finally
        {
            stopping = false;
        }
    }

    public void StopClient() => StopHost();

    private void RequireIdle()
    {
        if (IsActive)
            throw new InvalidOperationException("A session is already running; stop it first.");
        if (World.Session != null && World.Session != this)
            throw new InvalidOperationException("Another session manager is running in this game.");
    }

    private readonly Pool.Contracts.MatchMaking.JunkTally refusedRequests = new(TimeSpan.FromMinutes(1));

    private string? Accept(ReadOnlySpan<byte> data)
    {
        // Only a connection that answered its challenge holds a place; a few may wait to answer.
        int ready = connections.Values.Count(c => c.IsReady);
        string? why = ready >= maxConnections || connections.Count - ready >= MaxPendingConnections
            ? "The game is full."
            : Handshake.Check(data, protocolVersion, networkedClassNames);
        // Anyone may ask, as often as they like: one line a minute with the count.
        if (why != null && refusedRequests.Add(out long count))
            Log.Info($"Refused {count} connection request(s) since the last line on this; the latest: {why}");
        return why;
    }

    // ---- hooks for the game ----

    protected virtual void OnStartHost() { }

    protected virtual void OnStopHost() { }

    protected virtual void OnStopClient() { }

    /// <summary>Host: a client connected (it is not ready yet).</summary>
    protected virtual void OnServerConnect(NetConnection conn) => ServerConnected?.Invoke(conn);

    /// <summary>
    /// Host: a client's connection ended. The layer's own handling: the client's player object goes
    /// and what it drove returns to the host. Overrides that wait for something call it later.
    /// </summary>
    protected virtual void OnServerDisconnect(NetConnection conn, DisconnectCause cause, string message)
    {
        ServerDisconnected?.Invoke(conn, cause, message);
        foreach (var identity in spawnOrder.ToList())
        {
            if (identity.AuthorityConnection == conn)
                identity.AuthorityConnection = null;
        }
        if (conn.PlayerObject is { } player && !player.IsDestroyed)
            GameObject.Destroy(player.GameObject);
        conn.PlayerObject = null;
    }

    /// <summary>Host: a device is ready for its player object; made from <see cref="playerTemplate"/>.</summary>
    protected virtual void OnServerAddPlayer(NetConnection conn)
    {
        if (playerTemplate != null)
            SpawnPlayer(playerTemplate, conn);
    }

    /// <summary>Client: the host let this device in.</summary>
    protected virtual void OnClientConnect() => ClientConnected?.Invoke();

    /// <summary>Client: the connection to the host ended (or never came up). The layer's own handling ends the session.</summary>
    protected virtual void OnClientDisconnect(DisconnectCause cause, string message)
    {
        ClientDisconnected?.Invoke(cause, message);
        StopHost();
    }

    // ---- per frame ----

    private void Tick()
    {
        if (transport == null)
            return;
        hostMessagesThisFrame = 0;
        spawnsThisFrame = 0;
        transport.Poll();
        double dt = Runtime.Clock.UnscaledDeltaTime;
        foreach (var identity in spawnOrder)
        {
            if (identity.Pose is { } pose && !IsPoseSender(identity))
                pose.Play(dt);
        }
    }

    private void Flush()
    {
        if (transport == null)
            return;
        if (IsServer)
            SendDirtyFields();
        else
            ClearDirtyFields();
        SendPoses();
    }

    private void SendDirtyFields()
    {
        foreach (var identity in spawnOrder)
        {
            bool dirty = false;
            foreach (var b in identity.Behaviours)
                dirty |= b.syncVarDirtyBits != 0;
            if (!dirty)
                continue;
            writer.Reset();
            writer.WriteByte((byte)LayerMessage.Fields);
            writer.WritePacked(identity.NetId);
            foreach (var b in identity.Behaviours)
                b.OnSerialize(writer, initialState: false);
            foreach (var b in identity.Behaviours)
                b.ClearAllDirtyBits();
            SendToReady(NetChannel.Layer, writer.Span);
        }
    }

    private void ClearDirtyFields()
    {
        foreach (var identity in spawnOrder)
        {
            foreach (var b in identity.Behaviours)
                b.ClearAllDirtyBits();
        }
    }

    private void SendToReady(NetChannel channel, ReadOnlySpan<byte> data, NetConnection? except = null)
    {
        foreach (var conn in connections.Values)
        {
            if (conn.IsReady && conn != except)
                SendTo(conn.Id, channel, data);
        }
    }

    private byte[] framed = new byte[256];

    /// <summary>
    /// The game's messages and the layer's own travel in one ordered stream (the transport's game
    /// channel), told apart by a first byte: a remote call then never overtakes the creation of its
    /// object, a field update or a rest pose sent before it, whatever the transport. Poses go apart.
    /// </summary>
    private void SendTo(int connectionId, NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (channel == NetChannel.Poses)
        {
            transport!.Send(connectionId, NetChannel.Poses, data);
            return;
        }
        if (framed.Length < data.Length + 1)
            framed = new byte[Math.Max(framed.Length * 2, data.Length + 1)];
        framed[0] = (byte)channel;
        data.CopyTo(framed.AsSpan(1));
        transport!.Send(connectionId, NetChannel.Game, framed.AsSpan(0, data.Length + 1));
    }

    /// <summary>Undoes <see cref="SendTo"/>'s framing: which stream a datagram belongs to, and its bytes. False for one no sender makes.</summary>
    private static bool Unframe(NetChannel channel, ReadOnlySpan<byte> datagram, out NetChannel stream, out ReadOnlySpan<byte> data)
    {
        stream = channel;
        data = datagram;
        if (channel == NetChannel.Poses)
            return true;
        if (channel != NetChannel.Game || datagram.Length == 0 || datagram[0] > (byte)NetChannel.Layer)
            return false;
        stream = (NetChannel)datagram[0];
        data = datagram[1..];
        return true;
    }
}
