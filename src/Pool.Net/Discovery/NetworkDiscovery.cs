using System.Buffers.Binary;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// Finding games on the local network without a server: a host announces a short text at a fixed
/// interval to the broadcast addresses, and listening devices hand each text they receive, with the
/// sender's address, to <see cref="OnReceivedBroadcast"/>. Polled on the game's thread.
/// A datagram: the key (4 bytes), the version (2), the text's length in bytes (2), the text in UTF-8.
/// </summary>
public class NetworkDiscovery : Component
{
    public const int DefaultBroadcastPort = 47778;
    public const int DefaultBroadcastKey = 0x504C414E;
    public const int DefaultIntervalMs = 1000;
    /// <summary>Anything longer than this is not an announcement of ours.</summary>
    public const int MaxDatagramBytes = 512;
    private const int HeaderBytes = 8;

    /// <summary>The port that listeners bind and announcers send to.</summary>
    public int broadcastPort = DefaultBroadcastPort;
    public int broadcastKey = DefaultBroadcastKey;
    public ushort broadcastVersion = 1;
    public int broadcastInterval = DefaultIntervalMs;
    /// <summary>Where announcements go; empty means the broadcast address of each local IPv4 network.</summary>
    public List<string> broadcastAddresses = [];
    /// <summary>The text a host announces.</summary>
    public string broadcastData = "";

    private NetManager? manager;
    private readonly EventBasedNetListener listener = new();
    private IPEndPoint[] targets = [];
    private double nextSend;
    private bool loggedStrange;

    /// <summary>The UDP port this device listens or announces from; 0 when stopped.</summary>
    public int LocalPort => manager?.LocalPort ?? 0;
    public bool running { get; private set; }
    public bool isServer { get; private set; }
    public bool isClient { get; private set; }
    /// <summary>Datagrams that were not announcements of ours (wrong key or version, bad length, not text).</summary>
    public int IgnoredDatagrams { get; private set; }

    protected NetworkDiscovery() => listener.NetworkReceiveUnconnectedEvent += OnDatagram;

    public bool Initialize()
    {
        targets = ResolveTargets(broadcastAddresses, broadcastPort);
        return true;
    }

    /// <summary>Listens for announcements on <see cref="broadcastPort"/> (other listeners on this computer share it).</summary>
    public bool StartAsClient()
    {
        StopBroadcast();
        manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, ReuseAddress = true, IPv6Enabled = true, AutoRecycle = true };
        if (!manager.Start(IPAddress.Any, IPAddress.IPv6Any, broadcastPort))
        {
            Log.Error($"Could not listen for games on the local network (UDP port {broadcastPort} is taken).");
            manager = null;
            return false;
        }
        running = isClient = true;
        return true;
    }

    /// <summary>Announces <see cref="broadcastData"/> every <see cref="broadcastInterval"/> milliseconds.</summary>
    public bool StartAsServer()
    {
        StopBroadcast();
        manager = new NetManager(listener) { IPv6Enabled = false, AutoRecycle = true };
        if (!manager.Start(0))
        {
            Log.Error("Could not open a UDP socket to announce the game.");
            manager = null;
            return false;
        }
        running = isServer = true;
        nextSend = 0;
        return true;
    }

    public void StopBroadcast()
    {
        manager?.Stop();
        manager = null;
        running = isServer = isClient = false;
    }

    /// <summary>One received announcement: the sender's address as text and the announced text.</summary>
    protected virtual void OnReceivedBroadcast(string fromAddress, string data) { }

    protected override void Update()
    {
        if (manager == null)
            return;
        manager.PollEvents();
        if (!isServer || Runtime.Clock.UnscaledTime < nextSend)
            return;
        nextSend = Runtime.Clock.UnscaledTime + broadcastInterval / 1000.0;
        var datagram = Encode(broadcastKey, broadcastVersion, broadcastData);
        foreach (var target in targets)
            manager.SendUnconnectedMessage(datagram, target);
    }

    protected override void OnDestroy() => StopBroadcast();

    public static byte[] Encode(int key, ushort version, string text)
    {
        var body = Encoding.UTF8.GetBytes(text);
        var datagram = new byte[HeaderBytes + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(datagram, key);
        BinaryPrimitives.WriteUInt16BigEndian(datagram.AsSpan(4), version);
        BinaryPrimitives.WriteUInt16BigEndian(datagram.AsSpan(6), (ushort)body.Length);
        body.CopyTo(datagram, HeaderBytes);
        return datagram;
    }

    /// <summary>The announced text, or null when the datagram is not an announcement with this key and version.</summary>
    public static string? Decode(ReadOnlySpan<byte> datagram, int key, ushort version)
    {
        if (datagram.Length < HeaderBytes || datagram.Length > MaxDatagramBytes
            || BinaryPrimitives.ReadInt32BigEndian(datagram) != key
            || BinaryPrimitives.ReadUInt16BigEndian(datagram[4..]) != version
            || BinaryPrimitives.ReadUInt16BigEndian(datagram[6..]) != datagram.Length - HeaderBytes)
            return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(datagram[HeaderBytes..]);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private void OnDatagram(IPEndPoint remote, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (!isClient)
            return;
        var text = Decode(reader.GetRemainingBytesSpan(), broadcastKey, broadcastVersion);
        if (text == null)
        {
            // Other programs use broadcasts too: say it once, then only count.
            IgnoredDatagrams++;
            if (!loggedStrange)
            {
                loggedStrange = true;
                Log.Info($"Ignoring datagrams on UDP port {broadcastPort} that are not game announcements (the first from {remote.Address}).");
            }
            return;
        }
        OnReceivedBroadcast(remote.Address.ToString(), text);
    }

    /// <summary>The endpoints announcements go to: the given addresses, or by default every local IPv4 network's broadcast address.</summary>
    public static IPEndPoint[] ResolveTargets(IReadOnlyList<string> addresses, int port)
    {
        var list = new List<IPAddress>();
        foreach (var text in addresses)
        {
            if (IPAddress.TryParse(text.Trim(), out var address))
                list.Add(address);
            else
                Log.Error($"'{text}' is not an address to announce games to; it is left out.");
        }
        if (addresses.Count == 0)
            list.AddRange(LocalBroadcastAddresses());
        return [.. list.Distinct().Select(a => new IPEndPoint(a, port))];
    }

    /// <summary>The broadcast address of each IPv4 network this computer is on, or 255.255.255.255 when none is known.</summary>
    public static IReadOnlyList<IPAddress> LocalBroadcastAddresses()
    {
        var found = new List<IPAddress>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (unicast.Address.AddressFamily == AddressFamily.InterNetwork && unicast.IPv4Mask is { } mask)
                        found.Add(BroadcastOf(unicast.Address, mask));
                }
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Error($"Could not read the network interfaces: {e.Message}");
        }
        if (found.Count == 0)
            found.Add(IPAddress.Broadcast);
        return found;
    }

    public static IPAddress BroadcastOf(IPAddress address, IPAddress mask)
    {
        var a = address.GetAddressBytes();
        var m = mask.GetAddressBytes();
        for (int i = 0; i < a.Length; i++)
            a[i] = (byte)(a[i] | ~m[i]);
        return new IPAddress(a);
    }
}
