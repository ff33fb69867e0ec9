using System.Net;
using Pool.Rogue;

namespace Pool.Net.Tests;

/// <summary>A place at the host belongs to the connection that answered its challenge, not to whoever sent a request first.</summary>
public class JoinBindingTests
{
    public static TheoryData<string, bool> Replays => new()
    {
        // case, the replay gets a live connection from the library (else raw datagrams only)
        { "the request replayed from another port by a socket that answers the library", true },
        { "the request's bytes sprayed raw from another port", false },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replayed_connection_request_never_takes_the_place_of_the_player(string name, bool live)
    {
        using var pair = new NetPair();
        int hostHeard = 0;
        pair.Host.ServerConnected += _ => hostHeard++;
        pair.Host.ServerDisconnected += (_, _, _) => hostHeard += 100;
        using var replay = live ? new RogueClient(pair.Host.LocalPort, sayReady: false) : null;
        if (replay != null)
            Assert.True(pair.Pump(() => { replay.Poll(); return replay.Connected; }), name);
        else
            DatagramSpray.Send(new IPEndPoint(IPAddress.Loopback, pair.Host.LocalPort), 200);

        // The player joins after the replay and gets the place; the replay is told the game is full.
        pair.Connect();
        Assert.True(pair.Pump(() => { replay?.Poll(); return replay == null || replay.Cause != null; }), name);
        Assert.Equal(1, hostHeard);
        if (replay != null)
            Assert.Equal("The game is full.", replay.Reason);
        Assert.Single(pair.Host.Connections, c => c.IsReady);
    }

    [Fact]
    public void A_ready_message_without_the_hosts_challenge_takes_no_place()
    {
        using var pair = new NetPair();
        using var rogue = new RogueClient(pair.Host.LocalPort, sayReady: false);
        Assert.True(pair.Pump(() => { rogue.Poll(); return rogue.Connected; }));
        using var log = Pool.Engine.Log.Capture();
        rogue.SendRaw(NetChannel.Layer, [5]);
        rogue.SendRaw(NetChannel.Layer, [5, 1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.True(pair.Pump(() => { rogue.Poll(); return log.Errors.Count(e => e.Contains("does not answer its challenge", StringComparison.Ordinal)) == 2; }));
        Assert.DoesNotContain(pair.Host.Connections, c => c.IsReady);
    }
}
