using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;

namespace Pool.Server.Relay;

/// <summary>
/// Carries the traffic of online matches whose players cannot reach each other. A peer connects with
/// its join token; host and client of one match id are paired, and each datagram goes on to the other
/// with the channel and delivery method it came with. Events run on the socket thread, so a datagram
/// is forwarded the moment it arrives.
/// </summary>
public sealed class RelayServer : INetEventListener, IDisposable
{
    public const string BadTokenReason = "The join token is not valid or has expired.";
    public const string TakenReason = "This place of the match is taken.";
    public const string FloodReason = "Too many messages.";
    public const string ClosingReason = "The relay is closing and takes no new matches.";
    private const int MaxReasonBytes = 512;

    private readonly JoinTokens tokens;
    private readonly RelayOptions options;
    private readonly TimeProvider time;
    private readonly Action<string, bool>? hostPresence;
    private readonly NetManager net;
    private readonly Lock gate = new();
    private readonly Dictionary<string, RelayMatch> matches = new(StringComparer.Ordinal);
    private long forwarded;
    private volatile bool closing;

    /// <param name="hostPresence">Told when a match's host arrives (true) and leaves (false): only hosted matches are listed.</param>
    public RelayServer(JoinTokens tokens, RelayOptions options, TimeProvider time, Action<string, bool>? hostPresence = null)
    {
        this.tokens = tokens;
        this.options = options;
        this.time = time;
        this.hostPresence = hostPresence;
        net = new NetManager(this)
        {
            UnsyncedEvents = true,
            ChannelsCount = RelayProtocol.ChannelsCount,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            IPv6Enabled = false,
            AutoRecycle = true,
        };
    }

    public int Port => net.LocalPort;

    /// <summary>Datagrams passed on since the start.</summary>
    public long Forwarded => Interlocked.Read(ref forwarded);

    public int ConnectedPeers => net.ConnectedPeersCount;

    /// <summary>Matches with a player on the relay.</summary>
    public int Matches
    {
        get
        {
            lock (gate)
                return matches.Count;
        }
    }

    /// <summary>From now on only players of the matches already here are let in; those go on being relayed.</summary>
    public void StopTakingNewMatches() => closing = true;

    /// <summary>Where players reach this relay.</summary>
    public RelayNode Node => new(options.PublicAddress.Length > 0 ? options.PublicAddress : options.BindAddress, Port);

    public void Start()
    {
        Operations.ServerMetrics.Track(this);
        if (!net.Start(IPAddress.Parse(options.BindAddress), IPAddress.IPv6Loopback, options.Port))
            throw new InvalidOperationException($"The relay could not listen on {options.BindAddress}:{options.Port}.");
    }

    public void Dispose()
    {
        Operations.ServerMetrics.Untrack(this);
        net.Stop();
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        var token = data.AvailableBytes <= JoinTokens.MaxLength
            ? Encoding.UTF8.GetString(data.RawData, data.Position, data.AvailableBytes)
            : null;
        if (tokens.Check(token, time.GetUtcNow()) is not { } claim)
        {
            request.Reject(Encoding.UTF8.GetBytes(BadTokenReason));
            return;
        }
        lock (gate)
        {
            if (!matches.TryGetValue(claim.MatchId, out var match))
            {
                if (closing)
                {
                    request.Reject(Encoding.UTF8.GetBytes(ClosingReason));
                    return;
                }
                matches[claim.MatchId] = match = new RelayMatch(claim.MatchId);
            }
            var taken = claim.Role == MatchRole.Host ? match.Host : match.Client;
            if (taken != null)
            {
                request.Reject(Encoding.UTF8.GetBytes(TakenReason));
                return;
            }
            var peer = request.Accept();
            peer.Tag = new RelayPeer(match, claim.Role) { WindowStart = time.GetTimestamp() };
            if (claim.Role == MatchRole.Host)
            {
                match.Host = peer;
                hostPresence?.Invoke(claim.MatchId, true);
            }
            else
            {
                match.Client = peer;
            }
            AnnounceIfPaired(match);
        }
    }

    // Accepting may raise the connect event at once, before the peer has its place: both paths ask.
    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            if (peer.Tag is RelayPeer place)
                AnnounceIfPaired(place.Match);
        }
    }

    private static void AnnounceIfPaired(RelayMatch match)
    {
        if (match.Paired || match.Host is not { ConnectionState: ConnectionState.Connected } host
            || match.Client is not { ConnectionState: ConnectionState.Connected } client)
            return;
        match.Paired = true;
        Control(host, RelayProtocol.PartnerJoined);
        Control(client, RelayProtocol.PartnerJoined);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (gate)
        {
            if (peer.Tag is not RelayPeer place)
                return;
            var match = place.Match;
            if (place.Role == MatchRole.Host && match.Host == peer)
            {
                match.Host = null;
                hostPresence?.Invoke(match.Id, false);
            }
            else if (place.Role == MatchRole.Client && match.Client == peer)
                match.Client = null;
            if (match.Paired && place.Partner is { } partner)
            {
                // A peer that said why it left (its disconnect data) has its words passed on.
                byte[] why = disconnectInfo.AdditionalData is { AvailableBytes: > 0 } extra ? extra.GetRemainingBytes() : [];
                byte[] message = [RelayProtocol.PartnerLeft, .. why.AsSpan(0, Math.Min(why.Length, MaxReasonBytes))];
                partner.Send(message, RelayProtocol.ControlChannel, DeliveryMethod.ReliableOrdered);
            }
            match.Paired = false;
            if (match.IsEmpty)
                matches.Remove(match.Id);
        }
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not RelayPeer place || channelNumber == RelayProtocol.ControlChannel)
            return;
        if (Floods(place))
        {
            peer.Disconnect(Encoding.UTF8.GetBytes(FloodReason));
            return;
        }
        var partner = place.Partner;
        if (partner == null || partner.ConnectionState != ConnectionState.Connected)
            return;
        partner.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), channelNumber, deliveryMethod);
        Interlocked.Increment(ref forwarded);
        Operations.ServerMetrics.Relayed(reader.AvailableBytes);
        // Send now rather than at the library's next 15 ms tick: the relay must not add a frame of delay.
        net.TriggerUpdate();
    }

    private bool Floods(RelayPeer place)
    {
        if (options.MaxDatagramsPerSecond <= 0)
            return false;
        long now = time.GetTimestamp();
        lock (place)
        {
            if (time.GetElapsedTime(place.WindowStart, now) >= TimeSpan.FromSeconds(1))
            {
                place.WindowStart = now;
                place.WindowCount = 0;
            }
            return ++place.WindowCount > options.MaxDatagramsPerSecond;
        }
    }

    private static void Control(NetPeer peer, byte message) =>
        peer.Send([message], RelayProtocol.ControlChannel, DeliveryMethod.ReliableOrdered);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}
