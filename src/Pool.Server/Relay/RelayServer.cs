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
    public const string UsedTokenReason = "The join token has been used already.";
    public const string MalformedReason = "The connection request is not a relay request.";
    public const string ClosingReason = "The relay is closing and takes no new matches.";
    private const int MaxReasonBytes = 512;

    private readonly JoinTokens tokens;
    private readonly RelayOptions options;
    private readonly TimeProvider time;
    private readonly Action<string, bool>? hostPresence;
    private readonly IWitnessSink? witness;
    private readonly NetManager net;
    private readonly Lock gate = new();
    private readonly Dictionary<string, RelayMatch> matches = new(StringComparer.Ordinal);
    private readonly ILogger? log;
    private readonly JunkTally refusals;
    // A token lets in one connection: those used, until they expire.
    private readonly Dictionary<string, DateTimeOffset> usedTokens = new(StringComparer.Ordinal);
    private long forwarded, witnessed;
    private long busiestSecond;
    private volatile bool closing, stopped;

    /// <param name="hostPresence">Told when a match's host arrives (true) and leaves (false): only hosted matches are listed.</param>
    /// <param name="log">Where refused requests are counted, one line a minute.</param>
    /// <param name="witness">Gets what the relay saw of each match at its end; none: the relay only forwards.</param>
    public RelayServer(JoinTokens tokens, RelayOptions options, TimeProvider time, Action<string, bool>? hostPresence = null, ILogger? log = null,
        IWitnessSink? witness = null)
    {
        this.witness = witness;
        this.tokens = tokens;
        this.options = options;
        this.time = time;
        this.hostPresence = hostPresence;
        this.log = log;
        refusals = new JunkTally(TimeSpan.FromMinutes(1), time);
        net = new NetManager(this)
        {
            UnsyncedEvents = true,
            ChannelsCount = RelayProtocol.ChannelsCount,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            IPv6Enabled = false,
            AutoRecycle = true,
        };
    }

    /// <summary>
    /// When the options ask for port 0 the system picks one, so this and Node give the real port
    /// only after Start.
    /// </summary>
    public int Port => net.LocalPort;

    /// <summary>Witness statements received since the start.</summary>
    public long Witnessed => Interlocked.Read(ref witnessed);

    /// <summary>The most datagrams one peer sent within one of its one-second windows (to set the flood limit by).</summary>
    public long BusiestSecond => Interlocked.Read(ref busiestSecond);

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
        // Matches cut off by the relay's own end were left by nobody.
        stopped = true;
        net.Stop();
    }

    /// <summary>Connection requests refused since the start (bad, used or forged tokens, taken places).</summary>
    public long Refused => refusals.Total;

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        // A request may carry no data at all; then there is no array behind the reader.
        var token = data.AvailableBytes is > 0 and <= JoinTokens.MaxLength && data.RawData != null
            ? Encoding.UTF8.GetString(data.RawData, data.Position, data.AvailableBytes)
            : null;
        if (token == null)
        {
            Refuse(request, MalformedReason, $"{data.AvailableBytes} bytes of request data");
            return;
        }
        var now = time.GetUtcNow();
        if (tokens.Check(token, now) is not { } claim)
        {
            Refuse(request, BadTokenReason, "a forged or expired token");
            return;
        }
        lock (gate)
        {
            matches.TryGetValue(claim.MatchId, out var match);
            if (match == null && closing)
            {
                Refuse(request, ClosingReason, $"a new match {claim.MatchId} while closing");
                return;
            }
            if ((claim.Role == MatchRole.Host ? match?.Host : match?.Client) != null)
            {
                Refuse(request, TakenReason, $"a taken place of match {claim.MatchId}");
                return;
            }
            if (usedTokens.ContainsKey(token))
            {
                Refuse(request, UsedTokenReason, $"a used token for match {claim.MatchId}");
                return;
            }
            if (match == null)
                matches[claim.MatchId] = match = new RelayMatch(claim.MatchId);
            ForgetExpiredTokens(now);
            usedTokens[token] = claim.Expiry;
            var peer = request.Accept();
            peer.Tag = new RelayPeer(match, claim.Role) { WindowStart = time.GetTimestamp() };
            match.Witness.Bind(claim.Role, claim.PlayerId);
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

    /// <summary>Refuses with a reason the peer can read; the log has one line a minute with the count.</summary>
    private void Refuse(ConnectionRequest request, string reason, string what)
    {
        // The line first: a peer that reads its refusal may look for it at once.
        if (refusals.Add(out long count) && log != null)
            log.LogWarning("Relay refused {Count} connection request(s) since its last line on this; the latest: {What} from {Address}", count, what, request.RemoteEndPoint);
        request.Reject(Encoding.UTF8.GetBytes(reason));
    }

    private void ForgetExpiredTokens(DateTimeOffset now)
    {
        if (usedTokens.Count < 64)
            return;
        foreach (var (token, expiry) in usedTokens.ToList())
        {
            if (expiry <= now)
                usedTokens.Remove(token);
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
        match.Witness.Paired = true;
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
            if (match.Witness.Paired && !match.Witness.Decided)
            {
                // The first to leave while the other stays is the one who left the match.
                match.Witness.Left(place.Role, partnerStays: !stopped && match.Paired && place.Partner != null);
                match.Witness.Decided = true;
                witness?.Ended(match.Witness.Snapshot());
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
        if (channelNumber == RelayProtocol.WitnessChannel)
        {
            Witness(place, reader.RawData.AsSpan(reader.Position, reader.AvailableBytes));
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

    private void Witness(RelayPeer place, ReadOnlySpan<byte> statement)
    {
        Interlocked.Increment(ref witnessed);
        lock (gate)
        {
            // Only what is said while both sides are there counts: a statement before the pairing is no one's game.
            if (!place.Match.Paired || !place.Match.Witness.Take(place.Role, statement))
                return;
            witness?.Concluded(place.Match.Witness.Snapshot());
        }
    }

    private bool Floods(RelayPeer place)
    {
        long now = time.GetTimestamp();
        int count;
        lock (place)
        {
            if (time.GetElapsedTime(place.WindowStart, now) >= TimeSpan.FromSeconds(1))
            {
                place.WindowStart = now;
                place.WindowCount = 0;
            }
            count = ++place.WindowCount;
        }
        long peak;
        while (count > (peak = Interlocked.Read(ref busiestSecond)) && Interlocked.CompareExchange(ref busiestSecond, count, peak) != peak)
        {
        }
        return options.MaxDatagramsPerSecond > 0 && count > options.MaxDatagramsPerSecond;
    }

    private static void Control(NetPeer peer, byte message) =>
        peer.Send([message], RelayProtocol.ControlChannel, DeliveryMethod.ReliableOrdered);

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}
