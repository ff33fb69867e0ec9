using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// The session over UDP. Events are polled on the game's thread; readers are recycled after each
/// callback, so the bytes are handed on as a span and never kept. Each channel of the session is
/// a channel of the library: reliable ordered, except the poses (unreliable sequenced).
/// </summary>
public sealed class UdpTransport : INetTransport
{
    /// <summary>Reasons travel as UTF-8; longer ones are cut rather than refused.</summary>
    private const int MaxReasonBytes = 512;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Dictionary<int, NetPeer> peers = [];
    private readonly Dictionary<int, string> closing = [];
    private Func<ReadOnlyMemory<byte>, string?>? accept;

    public UdpTransport(int disconnectTimeoutMs = 5000, bool ipv6 = false)
    {
        NetLibraryLog.Install();
        manager = new NetManager(listener)
        {
            AutoRecycle = true,
            ChannelsCount = 3,
            DisconnectTimeout = disconnectTimeoutMs,
            IPv6Enabled = ipv6,
            // Reliable messages leave on the library's update tick; a short one keeps a strike quick.
            UpdateTime = 5,
            EnableStatistics = true,
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += peer =>
        {
            peers[peer.Id] = peer;
            Connected?.Invoke(peer.Id);
        };
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += (peer, reader, channel, _) =>
        {
            if (channel <= (byte)NetChannel.Poses)
                Received?.Invoke(peer.Id, (NetChannel)channel, reader.GetRemainingBytesSpan());
        };
    }

    public int LocalPort => manager.LocalPort;
    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;

    public event Action<int>? Connected;
    public event Action<int, DisconnectCause, string>? Disconnected;
    public event TransportReceive? Received;

    public void StartServer(int port, Func<ReadOnlyMemory<byte>, string?> accept)
    {
        this.accept = accept;
        if (!manager.Start(IPAddress.Any, IPAddress.IPv6Any, port))
            throw new InvalidOperationException($"Could not listen on UDP port {port}; is another game using it?");
    }

    /// <summary>How long a host's name may take to resolve before the connection counts as failed.</summary>
    public static readonly TimeSpan ResolveTimeout = TimeSpan.FromSeconds(5);

    private Lookup? resolving;
    private string? connectFailure;
    private (string Host, int Port, byte[] Data)? pendingConnect;

    /// <summary>
    /// Connects to the host; a name is looked up off the game's thread first. A failure to find the
    /// host arrives as a failed connection at a later <see cref="Poll"/>, with the reason.
    /// </summary>
    public void StartClient(string host, int port, ReadOnlyMemory<byte> requestData)
    {
        if (!manager.Start())
            throw new InvalidOperationException("Could not open a UDP socket.");
        if (IPAddress.TryParse(host, out var parsed))
        {
            manager.Connect(new IPEndPoint(Normalize(parsed), port), requestData.Span);
            return;
        }
        if (NameNeverResolves(host) is { } why)
        {
            connectFailure = why;
            return;
        }
        pendingConnect = (host, port, requestData.ToArray());
        resolving = new Lookup();
        _ = ResolveAsync(host, resolving);
    }

    /// <summary>An IPv4 address written as IPv6 (::ffff:a.b.c.d) is the IPv4 address.</summary>
    public static IPAddress Normalize(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>
    /// Why no lookup can find this host, without asking anyone: numbers and dots that make no
    /// address (999.1.1.1), a name that is empty or too long, or one under the reserved "invalid" domain.
    /// </summary>
    public static string? NameNeverResolves(string host)
    {
        if (host.Length > 0 && host.All(c => char.IsAsciiDigit(c) || c == '.'))
            return $"'{host}' is not an address.";
        if (host.Length is 0 or > 253 || Uri.CheckHostName(host) != UriHostNameType.Dns)
            return $"'{host}' is not a host name.";
        var name = host.TrimEnd('.');
        if (name.Equals("invalid", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase))
            return $"Could not find the address of '{host}'.";
        return null;
    }

    /// <summary>A name lookup's answer, written off the game's thread and read in <see cref="Poll"/>.</summary>
    private sealed class Lookup
    {
        public IPAddress? Address;
        public volatile bool Done;
    }

    private static async Task ResolveAsync(string host, Lookup into)
    {
        using var cancel = new CancellationTokenSource(ResolveTimeout);
        try
        {
            var found = await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, cancel.Token).ConfigureAwait(false);
            into.Address = found.FirstOrDefault();
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            into.Address = null;
        }
        into.Done = true;
    }

    // On the game's thread, inside Poll: a finished lookup connects, or fails the connection.
    private void FinishConnecting()
    {
        if (resolving is { Done: true } lookup && pendingConnect is { } pending)
        {
            resolving = null;
            pendingConnect = null;
            if (lookup.Address is { } address)
                manager.Connect(new IPEndPoint(Normalize(address), pending.Port), pending.Data);
            else
                connectFailure = $"Could not find the address of '{pending.Host}'.";
        }
        if (connectFailure is { } why)
        {
            connectFailure = null;
            Disconnected?.Invoke(-1, DisconnectCause.ConnectFailed, why);
        }
    }

    public void Send(int connectionId, NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (!peers.TryGetValue(connectionId, out var peer))
            return;
        var method = channel == NetChannel.Poses ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        peer.Send(data, (byte)channel, method);
    }

    public void Disconnect(int connectionId, string reason)
    {
        if (!peers.TryGetValue(connectionId, out var peer))
            return;
        closing[connectionId] = reason;
        manager.DisconnectPeer(peer, Encode(reason));
    }

    public void Poll()
    {
        FinishConnecting();
        manager.PollEvents();
    }

    public void Stop()
    {
        resolving = null;
        pendingConnect = null;
        connectFailure = null;
        manager.Stop(true);
        peers.Clear();
    }

    public void Dispose() => Stop();

    /// <summary>Closes the socket without a word to the other side, as a crash or a pulled cable would (tests).</summary>
    internal void Abandon()
    {
        manager.Stop(false);
        peers.Clear();
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (accept == null)
        {
            request.Reject(Encode("This device is not hosting a game."));
            return;
        }
        var reason = accept(request.Data.GetRemainingBytesMemory());
        if (reason == null)
            request.Accept();
        else
            request.Reject(Encode(reason));
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        peers.Remove(peer.Id);
        string message = "";
        if (info.AdditionalData is { AvailableBytes: > 0 } extra)
            message = Decode(extra.GetRemainingBytesSpan());
        DisconnectCause cause;
        if (closing.Remove(peer.Id, out var own))
        {
            cause = DisconnectCause.LocalClosed;
            message = own;
        }
        else
        {
            cause = info.Reason switch
            {
                DisconnectReason.Timeout => DisconnectCause.Timeout,
                DisconnectReason.ConnectionRejected => DisconnectCause.Rejected,
                DisconnectReason.ConnectionFailed => DisconnectCause.ConnectFailed,
                DisconnectReason.DisconnectPeerCalled => DisconnectCause.LocalClosed,
                _ => DisconnectCause.RemoteClosed,
            };
        }
        Disconnected?.Invoke(peer.Id, cause, message);
    }

    private static byte[] Encode(string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(reason);
        return bytes.Length <= MaxReasonBytes ? bytes : bytes[..MaxReasonBytes];
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        var text = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, MaxReasonBytes)]);
        // What the other side says is shown to the user: keep it to printable text.
        return PeerText.WithoutHidden(text);
    }
}
