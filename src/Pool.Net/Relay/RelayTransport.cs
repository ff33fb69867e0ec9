using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Pool.Contracts.MatchMaking;
using Pool.Engine;

namespace Pool.Net;

/// <summary>
/// The session through the server's relay, for players who cannot reach each other. Both ends
/// connect out to the relay with their join token; once the relay pairs them, the client sends its
/// connection request over a channel of this transport's own and the host answers it, so the session
/// above sees the same connect, refuse and disconnect events as over plain UDP.
/// </summary>
public sealed class RelayTransport : INetTransport
{
    /// <summary>Request, answer and farewell between the two ends; forwarded by the relay like game data.</summary>
    public const byte HandshakeChannel = 3;

    private const byte Request = 1, Accepted = 2, Refused = 3, Farewell = 4;
    private const int MaxReasonBytes = 512;
    /// <summary>The client's number for its one connection, the one to the host.</summary>
    private const int HostConnectionId = 1;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly string relayAddress;
    private readonly int relayPort;
    private readonly string token;
    private readonly Queue<Action> raised = new();
    private Func<ReadOnlyMemory<byte>, string?>? accept;
    private byte[] request = [];
    private NetPeer? relay;
    private bool isHost;
    private int partnerId;
    private bool partnerUp;
    private bool stopped;
    private string? farewell;

    public RelayTransport(string relayAddress, int relayPort, string token, int disconnectTimeoutMs = 5000)
    {
        this.relayAddress = relayAddress;
        this.relayPort = relayPort;
        this.token = token;
        NetLibraryLog.Install();
        manager = new NetManager(listener)
        {
            AutoRecycle = true,
            ChannelsCount = RelayProtocol.ChannelsCount,
            DisconnectTimeout = disconnectTimeoutMs,
            IPv6Enabled = false,
            EnableStatistics = true,
        };
        listener.PeerDisconnectedEvent += OnRelayLost;
        listener.NetworkReceiveEvent += (_, reader, channel, _) => OnReceive(channel, reader.GetRemainingBytesSpan());
    }

    /// <summary>Nobody connects to this end directly: the relay's port is the one that matters.</summary>
    public int LocalPort => relayPort;

    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;

    public event Action<int>? Connected;
    public event Action<int, DisconnectCause, string>? Disconnected;
    public event TransportReceive? Received;

    public void StartServer(int port, Func<ReadOnlyMemory<byte>, string?> accept)
    {
        isHost = true;
        this.accept = accept;
        Open();
    }

    public void StartClient(string host, int port, ReadOnlyMemory<byte> requestData)
    {
        request = requestData.ToArray();
        Open();
    }

    private void Open()
    {
        if (!manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0))
            throw new InvalidOperationException("Could not open a UDP socket.");
        var address = IPAddress.TryParse(relayAddress, out var parsed)
            ? parsed
            : Dns.GetHostAddresses(relayAddress).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
              ?? throw new InvalidOperationException($"Could not find the address of '{relayAddress}'.");
        relay = manager.Connect(new IPEndPoint(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address, relayPort), Encoding.UTF8.GetBytes(token));
    }

    public void Send(int connectionId, NetChannel channel, ReadOnlySpan<byte> data)
    {
        if (!partnerUp || connectionId != CurrentId || relay == null)
            return;
        var method = channel == NetChannel.Poses ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        relay.Send(data, (byte)channel, method);
        // Out now, not at the library's next tick: the relay hop already costs a little.
        manager.TriggerUpdate();
    }

    /// <summary>This end is connected to the relay (a host waits there for its partner).</summary>
    public bool IsRelayConnected => relay is { ConnectionState: ConnectionState.Connected };

    /// <summary>A statement for the relay itself, which keeps it as the match's witness; sent only while the partner is there.</summary>
    public void SendWitness(byte[] statement)
    {
        if (!partnerUp || relay == null)
            return;
        relay.Send(statement, RelayProtocol.WitnessChannel, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
    }

    public void Disconnect(int connectionId, string reason)
    {
        if (!partnerUp || connectionId != CurrentId)
            return;
        SendHandshake(Farewell, reason);
        farewell = reason;
        partnerUp = false;
        raised.Enqueue(() => Disconnected?.Invoke(connectionId, DisconnectCause.LocalClosed, reason));
        if (!isHost)
            relay?.Disconnect();
    }

    public void Poll()
    {
        manager.PollEvents();
        while (raised.TryDequeue(out var next))
            next();
    }

    public void Stop()
    {
        stopped = true;
        // The farewell message may still be in flight: the relay passes the disconnect's words on too.
        if (farewell != null && relay != null)
        {
            relay.Disconnect(Encode(farewell));
            manager.Stop(false);
        }
        else
        {
            manager.Stop(true);
        }
        raised.Clear();
    }

    public void Dispose() => Stop();

    private int CurrentId => isHost ? partnerId : HostConnectionId;

    private void OnReceive(byte channel, ReadOnlySpan<byte> data)
    {
        if (channel == RelayProtocol.ControlChannel)
        {
            if (data.Length > 0)
                OnControl(data[0], data[1..]);
        }
        else if (channel == HandshakeChannel)
        {
            if (data.Length > 0)
                OnHandshake(data[0], data[1..]);
        }
        else if (partnerUp && channel <= (byte)NetChannel.Poses)
        {
            Received?.Invoke(CurrentId, (NetChannel)channel, data);
        }
    }

    private void OnControl(byte message, ReadOnlySpan<byte> reason)
    {
        if (message == RelayProtocol.PartnerJoined && !isHost)
        {
            relay?.Send([Request, .. request], HandshakeChannel, DeliveryMethod.ReliableOrdered);
        }
        else if (message == RelayProtocol.PartnerLeft && partnerUp)
        {
            partnerUp = false;
            var why = Decode(reason);
            Disconnected?.Invoke(CurrentId, DisconnectCause.RemoteClosed, why.Length > 0 ? why : "The other player left the game.");
            if (!isHost)
                relay?.Disconnect();
        }
    }

    private void OnHandshake(byte kind, ReadOnlySpan<byte> rest)
    {
        switch (kind)
        {
            case Request when isHost && !partnerUp && accept != null:
                var reason = accept(rest.ToArray());
                if (reason != null)
                {
                    SendHandshake(Refused, reason);
                    return;
                }
                partnerId++;
                partnerUp = true;
                SendHandshake(Accepted, "");
                Connected?.Invoke(partnerId);
                break;
            case Accepted when !isHost && !partnerUp:
                partnerUp = true;
                Connected?.Invoke(HostConnectionId);
                break;
            case Refused when !isHost && !partnerUp:
                Disconnected?.Invoke(HostConnectionId, DisconnectCause.Rejected, Decode(rest));
                relay?.Disconnect();
                break;
            case Farewell when partnerUp:
                partnerUp = false;
                Disconnected?.Invoke(CurrentId, DisconnectCause.RemoteClosed, Decode(rest));
                if (!isHost)
                    relay?.Disconnect();
                break;
        }
    }

    private void OnRelayLost(NetPeer peer, DisconnectInfo info)
    {
        if (stopped || peer != relay)
            return;
        relay = null;
        string message = info.AdditionalData is { AvailableBytes: > 0 } extra ? Decode(extra.GetRemainingBytesSpan()) : "";
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionRejected => DisconnectCause.Rejected,
            DisconnectReason.ConnectionFailed => DisconnectCause.ConnectFailed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.LocalClosed,
            // The relay closed this end (a flood, say): the other player did not leave, this device was cut off.
            _ => DisconnectCause.LinkLost,
        };
        // A client hears of the end of its one connection even when it was never up; a host only of a partner it had.
        if (partnerUp || !isHost)
        {
            bool wasUp = partnerUp;
            partnerUp = false;
            if (wasUp || cause != DisconnectCause.LocalClosed)
                Disconnected?.Invoke(CurrentId, cause, message.Length > 0 ? message : "The relay connection was lost.");
        }
    }

    private void SendHandshake(byte kind, string reason)
    {
        relay?.Send([kind, .. Encode(reason)], HandshakeChannel, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
    }

    private static byte[] Encode(string reason)
    {
        var text = Encoding.UTF8.GetBytes(reason);
        return text.Length <= MaxReasonBytes ? text : text[..MaxReasonBytes];
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        var text = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, MaxReasonBytes)]);
        // The other side's words reach the user: printable text only.
        return PeerText.WithoutHidden(text);
    }
}
