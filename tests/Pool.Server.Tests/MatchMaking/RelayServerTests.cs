/*
 * Tests the relay over real loopback sockets: pairing, forwarding, refusals and the flood limit.
 * The constructor starts a relay for each test, Connect opens peers with a token, and Pair waits
 * until a host and a client have met. Tokens and relay share one key and one fake clock, which no
 * test advances. The peers make progress only while RelayTestPeer.Until polls them, so each
 * expectation on them follows such a wait.
 */
using LiteNetLib;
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

    /// <summary>
    /// The relay is started here because Connect dials relay.Port. The limit of 100 datagrams is
    /// low enough for the flood test to pass it with a short burst.
    /// </summary>
    public RelayServerTests()
    {
        relay = new RelayServer(tokens, new RelayOptions { MaxDatagramsPerSecond = 100 }, time);
        relay.Start();
    }

    public void Dispose()
    {
        // Peers stop before the relay they are connected to.
        foreach (var p in peers)
            p.Dispose();
        relay.Dispose();
    }

    /// <summary>
    /// Records the peer before returning it, so Dispose stops it even when the test fails halfway.
    /// </summary>
    private RelayTestPeer Connect(string token)
    {
        var p = new RelayTestPeer(relay.Port, token);
        peers.Add(p);
        return p;
    }

    private string Token(string match, MatchRole role, int seconds = 60) => tokens.Issue(match, role, time.GetUtcNow().AddSeconds(seconds));

    private (RelayTestPeer Host, RelayTestPeer Client) Pair(string match)
    {
        var host = Connect(Token(match, MatchRole.Host));
        var client = Connect(Token(match, MatchRole.Client));
        // A control message on both sides is the sign that the relay has joined the two; data sent
        // before that might have no partner to go to.
        RelayTestPeer.Until(() => host.Control.Count > 0 && client.Control.Count > 0, host, client);
        return (host, client);
    }

    [Fact]
    public void Forwards_each_datagram_with_its_channel_and_delivery_method_both_ways()
    {
        var (host, client) = Pair("M1");
        Assert.Equal([RelayProtocol.PartnerJoined], host.Control);
        // Covers three channels and two delivery methods. The 5000 bytes exceed one network
        // packet, so LiteNetLib splits them up and the relay must pass on the whole message.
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

        client.Peer!.Disconnect();
        // The first control message was the partner's arrival, so the count of 2 means that the
        // departure has come in too.
        RelayTestPeer.Until(() => host.Control.Count == 2, host, client);
        Assert.Equal(RelayProtocol.PartnerLeft, host.Control[1]);

        // Turns a message into comparable text, since tuples holding arrays compare by reference.
        // The first one becomes "0/ReliableOrdered/3/010203"; at most four bytes are shown, and
        // the length stands for the rest.
        static string Show((byte C, DeliveryMethod M, byte[] D) r) => $"{r.C}/{r.M}/{r.D.Length}/{Convert.ToHexString(r.D.AsSpan(0, Math.Min(4, r.D.Length)))}";
    }

    public static TheoryData<string> Refused() => ["forged", "expired", "garbage", "host twice", "third peer"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_a_peer_without_a_valid_free_place(string what)
    {
        // These two cases need a match whose places are both taken; the other three must fail on
        // the token alone.
        if (what is "host twice" or "third peer")
            Pair("M2");
        // The forged token is a genuine one with its role swapped afterwards. The expired one ends
        // at the present instant, so a token is already invalid at its expiry time. The last two
        // are valid tokens for places that are occupied.
        var token = what switch
        {
            "forged" => Token("M2", MatchRole.Host).Replace(".host.", ".client."),
            "expired" => Token("M2", MatchRole.Client, 0),
            "garbage" => "not a token",
            "host twice" => Token("M2", MatchRole.Host),
            _ => Token("M2", MatchRole.Client),
        };
        var intruder = Connect(token);
        // Polls all peers, so the seated pair stays responsive while the newcomer is refused.
        RelayTestPeer.Until(() => intruder.DisconnectReason != null, [.. peers]);
        Assert.Equal(what is "host twice" or "third peer" ? RelayServer.TakenReason : RelayServer.BadTokenReason, intruder.DisconnectReason);
        Assert.False(intruder.Connected);
    }

    [Fact]
    public void Drops_a_peer_that_floods_and_tells_its_partner()
    {
        var (host, client) = Pair("M3");
        // Sends 150 datagrams against a limit of 100 per second. The relay's clock stands still,
        // so they all fall within the same second however slowly the test runs.
        for (int i = 0; i < 150; i++)
            host.Peer!.Send([7], 1, DeliveryMethod.Unreliable);
        RelayTestPeer.Until(() => host.DisconnectReason != null && client.Control.Contains(RelayProtocol.PartnerLeft), host, client);
        Assert.Equal(RelayServer.FloodReason, host.DisconnectReason);
        // Some datagrams must get through before the limit bites, and no more than the limit may.
        Assert.InRange(relay.Forwarded, 1, 100);
    }
}
