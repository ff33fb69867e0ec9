using Pool.Server.MatchMaking;
using Pool.Server.Relay;

namespace Pool.Net.Tests;

/// <summary>The same session as over UDP, with both devices connected out to a relay on 127.0.0.1.</summary>
public sealed class RelaySessionTests : IDisposable
{
    private readonly JoinTokens tokens = new([.. Enumerable.Range(1, 32).Select(i => (byte)i)]);
    private readonly RelayServer relay;
    private static int matches;

    public RelaySessionTests()
    {
        relay = new RelayServer(tokens, new RelayOptions(), TimeProvider.System);
        relay.Start();
    }

    public void Dispose() => relay.Dispose();

    private NetPair Pair(Action<NetworkManager>? configureClient = null, RelayServer? through = null)
    {
        int port = (through ?? relay).Port;
        var match = "R" + Interlocked.Increment(ref matches);
        var expiry = DateTimeOffset.UtcNow.AddMinutes(1);
        return new NetPair(
            m => m.transportFactory = _ => new RelayTransport("127.0.0.1", port, tokens.Issue(match, MatchRole.Host, expiry)),
            m =>
            {
                m.transportFactory = _ => new RelayTransport("127.0.0.1", port, tokens.Issue(match, MatchRole.Client, expiry));
                configureClient?.Invoke(m);
            });
    }

    [Fact]
    public void A_client_through_the_relay_gets_every_object_its_own_player_and_the_hosts_calls()
    {
        using var pair = Pair();
        pair.Connect();
        Assert.Equal(pair.Host.Spawned.Select(i => i.NetId).Order(), pair.Client.Spawned.Select(i => i.NetId).Order());
        Assert.True(NetPair.PlayerOf(pair.Client, true).hasAuthority);
        pair.HostGame.MakeCurrent();
        NetPair.SceneObject(pair.Host).ShowMsg("Ann's turn.");
        Assert.True(pair.Pump(() => NetPair.SceneObject(pair.Client).Messages.Count == 1));
        // Shows that the messages went by way of the relay and not straight between the devices.
        Assert.True(relay.Forwarded > 0);
    }

    [Theory]
    [InlineData(true, "The other player left the game.")]
    [InlineData(false, "The host left the game.")]
    public void The_one_who_stays_hears_why_the_other_left(bool clientLeaves, string message)
    {
        using var pair = Pair();
        pair.Connect();
        (DisconnectCause, string)? heard = null;
        pair.Host.ServerDisconnected += (_, c, m) => heard = (c, m);
        // Both handlers fill the same variable. The expected cause, RemoteClosed, is what tells
        // that the record came from the side that stayed.
        pair.Client.ClientDisconnected += (c, m) => heard ??= (c, m);
        var leaver = clientLeaves ? pair.ClientGame : pair.HostGame;
        leaver.MakeCurrent();
        (clientLeaves ? pair.Client : pair.Host).StopHost();
        Assert.True(pair.Pump(() => heard != null));
        Assert.Equal((DisconnectCause.RemoteClosed, message), heard);
    }

    [Fact]
    public void A_device_the_relay_cuts_off_knows_it_lost_its_own_link_and_the_other_hears_it_left()
    {
        using var strict = new RelayServer(tokens, new RelayOptions { MaxDatagramsPerSecond = 50 }, TimeProvider.System);
        strict.Start();
        using var pair = Pair(through: strict);
        pair.Connect();
        DisconnectCause? onHost = null, onClient = null;
        pair.Host.ServerDisconnected += (_, c, _) => onHost = c;
        pair.Client.ClientDisconnected += (c, _) => onClient = c;
        pair.ClientGame.MakeCurrent();
        // Empty pose datagrams: harmless to the host, but more than the relay lets through.
        for (int i = 0; i < 100; i++)
            pair.Client.SendRawForTest(NetChannel.Poses, [7, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        Assert.True(pair.Pump(() => onHost != null && onClient != null));
        Assert.Equal(DisconnectCause.RemoteClosed, onHost);
        Assert.Equal(DisconnectCause.LinkLost, onClient);
    }

    [Fact]
    public void A_client_the_host_refuses_hears_the_hosts_reason()
    {
        using var pair = Pair(m => m.protocolVersion = 99);
        (DisconnectCause Cause, string Message)? refused = null;
        pair.Client.ClientDisconnected += (c, m) => refused = (c, m);
        pair.ClientGame.MakeCurrent();
        // No port is set on the client, since its transport factory already names the relay's.
        pair.Client.StartClient();
        Assert.True(pair.Pump(() => refused != null));
        Assert.Equal(DisconnectCause.Rejected, refused!.Value.Cause);
        Assert.Contains("different versions", refused.Value.Message, StringComparison.Ordinal);
        Assert.Empty(pair.Host.Connections);
    }
}
