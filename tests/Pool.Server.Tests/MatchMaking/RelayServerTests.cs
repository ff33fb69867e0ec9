/*
 * Runs a real RelayServer on a local port and connects RelayTestPeer clients with tokens issued by
 * the same JoinTokens the relay checks. Connect and Pair set up the peers, and RelayTestPeer.Until
 * then waits for a message or a disconnect, because everything passes over the network. The tests
 * cover forwarding, the reasons a peer is refused or dropped, and the grouping of log lines. Token
 * expiry and the interval between log lines follow a fake clock that moves only when a test
 * advances it.
 */
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;
using Pool.Server.Relay;

namespace Pool.Server.Tests.MatchMaking;

public sealed class RelayServerTests : IDisposable
{
    private readonly FakeTimeProvider time = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly JoinTokens tokens = new([.. Enumerable.Range(1, 32).Select(i => (byte)i)]);
    private readonly RelayServer relay;
    private readonly List<RelayTestPeer> peers = [];
    private readonly LineLogger log = new();

    public RelayServerTests()
    {
        // The low datagram limit lets a short burst pass it, as the flood test does with 150.
        relay = new RelayServer(tokens, new RelayOptions { MaxDatagramsPerSecond = 100 }, time, log: log);
        relay.Start();
    }

    public void Dispose()
    {
        // The peers go first, while the relay they are connected to is still there.
        foreach (var p in peers)
            p.Dispose();
        relay.Dispose();
    }

    /// <summary>
    /// Returns before the relay has answered, so callers wait with Until for acceptance or refusal.
    /// The peer is kept in the list so that Dispose closes it even when a test fails.
    /// </summary>
    private RelayTestPeer Connect(string token)
    {
        var p = new RelayTestPeer(relay.Port, token);
        peers.Add(p);
        return p;
    }

    /// <summary>
    /// The lifetime counts from the fake clock; with 0 seconds the token has already run out at the
    /// moment it is issued.
    /// </summary>
    private string Token(string match, MatchRole role, int seconds = 60) => tokens.Issue(match, role, time.GetUtcNow().AddSeconds(seconds));

    private (RelayTestPeer Host, RelayTestPeer Client) Pair(string match)
    {
        var host = Connect(Token(match, MatchRole.Host));
        var client = Connect(Token(match, MatchRole.Client));
        // Waits until both sides have their first control message, so Control already holds one
        // entry when a test goes on and the next message is at index 1.
        RelayTestPeer.Until(() => host.Control.Count > 0 && client.Control.Count > 0, host, client);
        return (host, client);
    }

    [Fact]
    public void Forwards_each_datagram_with_its_channel_and_delivery_method_both_ways()
    {
        var (host, client) = Pair("M1");
        Assert.Equal([RelayProtocol.PartnerJoined], host.Control);
        // Each entry has a channel of its own, so sorting by channel restores this order on
        // arrival. The 5000 bytes do not fit into one network packet, so they also test that a
        // message sent in fragments arrives whole.
        var sent = new (byte, DeliveryMethod, byte[])[]
        {
            (0, DeliveryMethod.ReliableOrdered, [1, 2, 3]),
            (1, DeliveryMethod.Sequenced, [4]),
            (2, DeliveryMethod.ReliableOrdered, new byte[5000]),
        };
        foreach (var (channel, method, data) in sent)
        {
            host.Peer!.Send(data, channel, method);
            client.Peer!.Send(data, channel, method);
        }
        RelayTestPeer.Until(() => host.Received.Count == 3 && client.Received.Count == 3, host, client);
        // Channels are independent streams: compare by channel.
        Assert.Equal(sent.Select(Show), client.Received.OrderBy(r => r.Channel).Select(r => Show((r.Channel, r.Method, r.Data))));
        Assert.Equal(sent.Select(Show), host.Received.OrderBy(r => r.Channel).Select(r => Show((r.Channel, r.Method, r.Data))));

        // The host must learn that its partner left while its own connection stays.
        client.Peer!.Disconnect();
        RelayTestPeer.Until(() => host.Control.Count == 2, host, client);
        Assert.Equal(RelayProtocol.PartnerLeft, host.Control[1]);

        // Writes a message as text, because arrays in a tuple compare by reference. The first
        // entry becomes 0/ReliableOrdered/3/010203; of long data only the length and the first
        // four bytes are compared.
        static string Show((byte C, DeliveryMethod M, byte[] D) r) => $"{r.C}/{r.M}/{r.D.Length}/{Convert.ToHexString(r.D.AsSpan(0, Math.Min(4, r.D.Length)))}";
    }

    public static TheoryData<string> Refused() => ["forged", "expired", "garbage", "no data", "too long", "host twice", "third peer"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_a_peer_without_a_valid_free_place(string what)
    {
        // Fills both places of the match first, so the newcomer's token is genuine but finds its
        // place taken.
        if (what is "host twice" or "third peer")
            Pair("M2");
        if (what is "no data" or "too long")
        {
            // These two cases send raw bytes: none, or one more than the longest token allowed.
            // Both are turned away as malformed, a different reason from a token that can be read
            // but fails its check.
            var bare = new RelayTestPeer(relay.Port, what == "no data" ? [] : new byte[JoinTokens.MaxLength + 1]);
            peers.Add(bare);
            RelayTestPeer.Until(() => bare.DisconnectReason != null, [.. peers]);
            Assert.Equal(RelayServer.MalformedReason, bare.DisconnectReason);
            Assert.Single(log.Lines, l => l.Contains("connection request", StringComparison.Ordinal));
            return;
        }
        // The forged token has its role changed after it was issued, so it no longer agrees with
        // what was signed. The last branch serves the third peer, who asks for the client's place
        // again.
        var token = what switch
        {
            "forged" => Token("M2", MatchRole.Host).Replace(".host.", ".client."),
            "expired" => Token("M2", MatchRole.Client, 0),
            "garbage" => "not a token",
            "host twice" => Token("M2", MatchRole.Host),
            _ => Token("M2", MatchRole.Client),
        };
        var intruder = Connect(token);
        RelayTestPeer.Until(() => intruder.DisconnectReason != null, [.. peers]);
        // A valid token for an occupied place gets TakenReason; a token that fails its own check
        // gets BadTokenReason.
        Assert.Equal(what is "host twice" or "third peer" ? RelayServer.TakenReason : RelayServer.BadTokenReason, intruder.DisconnectReason);
        Assert.False(intruder.Connected);
    }

    [Fact]
    public void A_token_lets_in_one_connection_and_a_flood_of_refusals_is_one_counted_line_a_minute()
    {
        // Both tokens are kept in variables because the test presents the very same strings again
        // later.
        var hostToken = Token("M4", MatchRole.Host);
        var clientToken = Token("M4", MatchRole.Client);
        var host = Connect(hostToken);
        var client = Connect(clientToken);
        RelayTestPeer.Until(() => host.Control.Count > 0 && client.Control.Count > 0, host, client);
        client.Peer!.Disconnect();
        RelayTestPeer.Until(() => host.Control.Contains(RelayProtocol.PartnerLeft), host, client);

        // The place is free again, but the token that took it is spent: a new port cannot use it.
        var again = Connect(clientToken);
        RelayTestPeer.Until(() => again.DisconnectReason != null, host, again);
        Assert.Equal(RelayServer.UsedTokenReason, again.DisconnectReason);
        // Tries an empty token and the host's spent token in turn, waiting for each refusal before
        // the next attempt.
        for (int i = 0; i < 20; i++)
        {
            var bare = Connect(i % 2 == 0 ? "" : hostToken);
            RelayTestPeer.Until(() => bare.DisconnectReason != null, host, bare);
            // The peer is also in the list that Dispose walks, so it is disposed a second time
            // there and has to bear that.
            bare.Dispose();
        }
        Assert.Empty(host.Received);
        // A refused peer may ask a few times before the answer reaches it: each ask is counted.
        long refused = relay.Refused;
        // One refusal of the reused client token and twenty in the loop make at least 21; repeated
        // asks can only raise the number.
        Assert.True(refused >= 21, $"{refused} refusals counted");
        Assert.Single(log.Lines);
        // One more refusal after a full minute is needed to bring out the second line.
        time.Advance(TimeSpan.FromMinutes(1));
        var late = Connect(clientToken);
        RelayTestPeer.Until(() => log.Count == 2, host, late);
        // The first line spoke for one refusal, so the second reports the total less one.
        Assert.StartsWith($"Relay refused {relay.Refused - 1} connection request(s)", log.Lines[1], StringComparison.Ordinal);
    }

    /// <summary>Keeps each line the relay logs.</summary>
    private sealed class LineLogger : ILogger
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Takes the same lock as Log, so a test can poll the count while the relay adds lines.
        /// </summary>
        public int Count
        {
            get
            {
                lock (Lines)
                    return Lines.Count;
            }
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (Lines)
                Lines.Add(formatter(state, exception));
        }
    }

    [Fact]
    public void Drops_a_peer_that_floods_and_tells_its_partner()
    {
        var (host, client) = Pair("M3");
        // Sends 150 datagrams in one burst, half as many again as the limit of 100.
        for (int i = 0; i < 150; i++)
            host.Peer!.Send([7], 1, DeliveryMethod.Unreliable);
        // Both ends are awaited, since the disconnect and the message to the partner arrive
        // independently.
        RelayTestPeer.Until(() => host.DisconnectReason != null && client.Control.Contains(RelayProtocol.PartnerLeft), host, client);
        Assert.Equal(RelayServer.FloodReason, host.DisconnectReason);
        // Some datagrams passed before the limit was reached, but no more than the 100 it allows.
        Assert.InRange(relay.Forwarded, 1, 100);
    }
}
