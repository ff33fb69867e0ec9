/*
 * Measures the relay with real LiteNetLib peers inside this one process. PingPong runs first
 * without and then with the relay, and the difference of the medians gives the added delay. Blast
 * then floods the same relay from several pairs, and the growth of its Forwarded counter gives the
 * throughput. Network callbacks run on the library's own threads, so they report to the measuring
 * thread through an AutoResetEvent and CountdownEvents.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using LiteNetLib;
using Pool.Contracts.MatchMaking;
using Pool.Server.MatchMaking;
using Pool.Server.Relay;

namespace Pool.Bench;

/// <summary>
/// The relay on loopback: how much time a round trip through it adds to a direct one (against a 60 Hz
/// frame), and how many datagrams one relay process passes on per second (against what one match sends).
/// </summary>
public static class RelayBench
{
    private const int RoundTrips = 3000;
    private const int Pairs = 8;
    private static readonly TimeSpan BlastTime = TimeSpan.FromSeconds(3);
    /// <summary>A match's traffic at its busiest: 60 pose datagrams a second and their few reliable companions, both ways.</summary>
    private const double DatagramsPerMatch = 2 * 70;

    public static void Run()
    {
        // The relay and the peers share this instance, so the relay can check the tokens issued to
        // them.
        var tokens = new JoinTokens(new byte[32]);
        using var relay = new RelayServer(tokens, new RelayOptions { MaxDatagramsPerSecond = 0 }, TimeProvider.System);
        relay.Start();

        var direct = PingPong(null, tokens);
        var relayed = PingPong(relay, tokens);
        // A round trip crosses the relay twice, hence the half: medians of 0.10 ms direct and 0.16
        // ms relayed give 0.03 ms one way.
        double added = (Median(relayed) - Median(direct)) / 2;
        Console.WriteLine($"round trip on loopback: direct median {Median(direct):F3} ms, through the relay {Median(relayed):F3} ms (p99 {P99(direct):F3} / {P99(relayed):F3} ms)");
        Console.WriteLine($"relay's added one-way delay: {added:F3} ms = {added / (1000.0 / 60):F4} of a 60 Hz frame");

        // Forwarded is a running total that already holds the ping-pong traffic, so only its
        // growth is used.
        long before = relay.Forwarded;
        var elapsed = Blast(relay, tokens);
        double rate = (relay.Forwarded - before) / elapsed.TotalSeconds;
        Console.WriteLine($"one relay process, {Pairs} matches sending as fast as they can: {rate:F0} datagrams/s forwarded = {rate / DatagramsPerMatch:F0} matches at {DatagramsPerMatch:F0} datagrams/s each");
    }

    /// <summary>
    /// Returns round-trip times in milliseconds, sending the next ping only after the last one came
    /// back or timed out. A null relay connects the two peers directly.
    /// </summary>
    private static List<double> PingPong(RelayServer? relay, JoinTokens tokens)
    {
        var times = new List<double>(RoundTrips);
        var done = new AutoResetEvent(false);
        var echoListener = new EventBasedNetListener();
        NetManager? echo = null;
        // UnsyncedEvents makes the library raise events on its own threads, so nothing here has to
        // poll for them.
        echo = new NetManager(echoListener) { UnsyncedEvents = true, ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false };
        // Needed for the direct run, where ping dials echo; with a relay both peers dial out.
        echoListener.ConnectionRequestEvent += r => r.Accept();
        echoListener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            // Control-channel messages belong to the relay's protocol and must be neither echoed
            // nor taken for a reply.
            if (channel != RelayProtocol.ControlChannel)
            {
                peer.Send(reader.GetRemainingBytesSpan(), channel, method);
                // Sends the reply at once; left to the manager's periodic update, the wait for the
                // next tick would swamp the delay being measured.
                echo!.TriggerUpdate();
            }
        };
        var pingListener = new EventBasedNetListener();
        var ping = new NetManager(pingListener) { UnsyncedEvents = true, ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false };
        pingListener.NetworkReceiveEvent += (_, _, channel, _) =>
        {
            if (channel != RelayProtocol.ControlChannel)
                done.Set();
        };
        // The direct run waits for one connection event, the relayed run for a control message at
        // each end.
        var paired = new CountdownEvent(relay == null ? 1 : 2);
        echo.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        ping.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        NetPeer target;
        if (relay == null)
        {
            pingListener.PeerConnectedEvent += _ => paired.Signal();
            target = ping.Connect(new IPEndPoint(IPAddress.Loopback, echo.LocalPort), "");
        }
        else
        {
            echoListener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
            pingListener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
            var expiry = DateTimeOffset.UtcNow.AddMinutes(5);
            // Both tokens name the match "PING" with opposite roles, which is how the relay can
            // pair the two connections.
            echo.Connect(new IPEndPoint(IPAddress.Loopback, relay.Port), Encoding.UTF8.GetBytes(tokens.Issue("PING", MatchRole.Host, expiry)));
            target = ping.Connect(new IPEndPoint(IPAddress.Loopback, relay.Port), Encoding.UTF8.GetBytes(tokens.Issue("PING", MatchRole.Client, expiry)));
        }
        if (!paired.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The bench peers never connected.");
        var payload = new byte[64];
        for (int i = 0; i < RoundTrips + 100; i++)
        {
            long start = Stopwatch.GetTimestamp();
            target.Send(payload, 0, DeliveryMethod.Unreliable);
            ping.TriggerUpdate();
            // An unreliable datagram is not resent, so a lost one costs a second and leaves no
            // sample; the list can end up shorter than RoundTrips.
            if (!done.WaitOne(TimeSpan.FromSeconds(1)))
                continue;
            // The first 100 round trips are warm-up and are not recorded.
            if (i >= 100)
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        ping.Stop();
        echo.Stop();
        return times;
    }

    /// <summary>
    /// Takes a control-channel message as the sign that a peer has been paired. The count is
    /// checked because Signal throws once the countdown has reached zero.
    /// </summary>
    private static void Joined(byte channel, CountdownEvent paired)
    {
        if (channel == RelayProtocol.ControlChannel && paired.CurrentCount > 0)
            paired.Signal();
    }

    /// <summary>
    /// Opens 8 matches of two peers each and lets only the hosts send. Returns the time spent
    /// sending, without the set-up.
    /// </summary>
    private static TimeSpan Blast(RelayServer relay, JoinTokens tokens)
    {
        var managers = new List<NetManager>();
        var senders = new List<NetPeer>();
        var expiry = DateTimeOffset.UtcNow.AddMinutes(5);
        using var paired = new CountdownEvent(Pairs * 2);
        for (int p = 0; p < Pairs; p++)
        {
            foreach (var role in new[] { MatchRole.Host, MatchRole.Client })
            {
                var listener = new EventBasedNetListener();
                var m = new NetManager(listener) { UnsyncedEvents = true, ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false };
                listener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
                m.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
                var peer = m.Connect(new IPEndPoint(IPAddress.Loopback, relay.Port), Encoding.UTF8.GetBytes(tokens.Issue($"B{p}", role, expiry)));
                managers.Add(m);
                if (role == MatchRole.Host)
                    senders.Add(peer);
            }
        }
        if (!paired.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The bench matches never paired.");
        var payload = new byte[100];
        var clock = Stopwatch.StartNew();
        var threads = senders.Select(s => new Thread(() =>
        {
            // The clock is read once per 64 datagrams to keep its cost low, so a thread may run
            // past BlastTime by one batch.
            while (clock.Elapsed < BlastTime)
            {
                for (int k = 0; k < 64; k++)
                    s.Send(payload, 1, DeliveryMethod.Unreliable);
                Thread.Yield();
            }
        })).ToList();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
        // Read after the joins and before the managers stop, so the rate is divided by the real
        // sending time, overrun included, but not by the shutdown.
        var elapsed = clock.Elapsed;
        foreach (var m in managers)
            m.Stop();
        return elapsed;
    }

    /// <summary>
    /// With an even count this is the upper of the two middle values: 3000 samples give index 1500.
    /// </summary>
    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

    private static double P99(List<double> xs) => xs.Order().ElementAt((int)(xs.Count * 0.99));
}
