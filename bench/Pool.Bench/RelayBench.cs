/*
 * Measures the relay in two stages, both against one `RelayServer` in this process. `PingPong`
 * times single round trips, first directly and then through the relay, and the medians give the
 * added delay. `Blast` then starts child processes that flood the relay, while the parent reads
 * the relay's count and the system's. Children enter through `Run` as well, where an environment
 * variable sends them to `Pair`. Parent and child keep in step over standard input and output: the
 * child prints "paired", waits for "go", sends, and prints "done".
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
/// frame), and how many datagrams one relay process passes on per second (against what one match
/// sends). For the second, each match's two ends run in a process of their own (this executable
/// again), so the senders do not share the relay's processor time, and the datagrams are counted by
/// the system (its UDP counters in /proc/net/snmp), not as the library's merged messages.
/// </summary>
public static class RelayBench
{
    private const int RoundTrips = 3000;
    private const int Pairs = 8;
    private static readonly TimeSpan BlastTime = TimeSpan.FromSeconds(3);
    /// <summary>A match's traffic at its busiest: 60 pose datagrams a second and their few reliable companions, both ways.</summary>
    private const double DatagramsPerMatch = 2 * 70;

    /// <summary>
    /// Set only for the children; its value carries the port, the two tokens and the sending time,
    /// separated by bars.
    /// </summary>
    private const string ChildVariable = "POOL_RELAY_BENCH_CHILD";

    public static void Run()
    {
        // This must come before anything else, or a child would start a relay and children of its
        // own.
        if (Environment.GetEnvironmentVariable(ChildVariable) is { Length: > 0 } job)
        {
            Pair(job);
            return;
        }
        var tokens = new JoinTokens(new byte[32]);
        using var relay = new RelayServer(tokens, new RelayOptions { MaxDatagramsPerSecond = 0 }, TimeProvider.System);
        relay.Start();

        var direct = PingPong(null, tokens);
        var relayed = PingPong(relay, tokens);
        // A round trip crosses the relay twice, hence the half: medians of 0.100 ms direct and
        // 0.160 ms relayed give 0.030 ms one way.
        double added = (Median(relayed) - Median(direct)) / 2;
        Console.WriteLine($"round trip on loopback: direct median {Median(direct):F3} ms, through the relay {Median(relayed):F3} ms (p99 {P99(direct):F3} / {P99(relayed):F3} ms)");
        Console.WriteLine($"relay's added one-way delay: {added:F3} ms = {added / (1000.0 / 60):F4} of a 60 Hz frame");

        // The relay has already forwarded the pings, so only the growth from here belongs to the
        // flood.
        long before = relay.Forwarded;
        var (elapsed, systemIn) = Blast(relay, tokens);
        double rate = (relay.Forwarded - before) / elapsed.TotalSeconds;
        Console.WriteLine($"one relay process, {Pairs} matches in processes of their own sending as fast as they can: {rate:F0} messages/s passed on (the relay's count)");
        if (systemIn is { } received)
        {
            // Each datagram passed on is received twice on loopback: by the relay, then by the far end.
            double datagrams = received / 2.0 / elapsed.TotalSeconds;
            // For example, 840,000 datagrams received in 3 s are 140,000 a second passed on, or
            // 1,000 matches at 140 each.
            Console.WriteLine($"  by the system's UDP counters: {datagrams:F0} datagrams/s through the relay = {datagrams / DatagramsPerMatch:F0} matches at {DatagramsPerMatch:F0} datagrams/s each (the counters are the machine's: other work on it adds to them)");
        }
    }

    /// <summary>
    /// With a null relay the two ends connect directly. One ping is out at a time, and its reply
    /// releases the wait through `done`.
    /// </summary>
    private static List<double> PingPong(RelayServer? relay, JoinTokens tokens)
    {
        var times = new List<double>(RoundTrips);
        var done = new AutoResetEvent(false);
        var echoListener = new EventBasedNetListener();
        NetManager? echo = null;
        echo = new NetManager(echoListener) { UnsyncedEvents = true, ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false };
        echoListener.ConnectionRequestEvent += r => r.Accept();
        echoListener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            // Control messages announce the pairing and must not be echoed as if they were pings.
            if (channel != RelayProtocol.ControlChannel)
            {
                peer.Send(reader.GetRemainingBytesSpan(), channel, method);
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
        // A direct link is ready on one connection event, but through the relay each end has to
        // hear on the control channel, so two signals are needed.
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
            // Attached before either end connects, so that no pairing message can be missed. Both
            // tokens carry the same match code and differ in role.
            echoListener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
            pingListener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
            var expiry = DateTimeOffset.UtcNow.AddMinutes(5);
            echo.Connect(new IPEndPoint(IPAddress.Loopback, relay.Port), Encoding.UTF8.GetBytes(tokens.Issue("PING", MatchRole.Host, expiry)));
            target = ping.Connect(new IPEndPoint(IPAddress.Loopback, relay.Port), Encoding.UTF8.GetBytes(tokens.Issue("PING", MatchRole.Client, expiry)));
        }
        if (!paired.Wait(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The bench peers never connected.");
        var payload = new byte[64];
        // The first 100 trips are warm-up and are not recorded.
        for (int i = 0; i < RoundTrips + 100; i++)
        {
            long start = Stopwatch.GetTimestamp();
            target.Send(payload, 0, DeliveryMethod.Unreliable);
            // Sends the ping now instead of at the library's next update, whose interval would
            // otherwise swamp the delay being measured.
            ping.TriggerUpdate();
            // An unreliable ping may be lost, and a trip without a reply in one second leaves no
            // sample, so the list can hold fewer than `RoundTrips`.
            if (!done.WaitOne(TimeSpan.FromSeconds(1)))
                continue;
            if (i >= 100)
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        ping.Stop();
        echo.Stop();
        return times;
    }

    private static void Joined(byte channel, CountdownEvent paired)
    {
        // Signalling a countdown already at zero throws, so control messages after the pairing are
        // ignored.
        if (channel == RelayProtocol.ControlChannel && paired.CurrentCount > 0)
            paired.Signal();
    }

    /// <summary>
    /// Returns the time from the first "go" until every child has answered or closed its output,
    /// with the growth of the system's counter, or null where that cannot be read.
    /// </summary>
    private static (TimeSpan Elapsed, long? SystemIn) Blast(RelayServer relay, JoinTokens tokens)
    {
        var expiry = DateTimeOffset.UtcNow.AddMinutes(5);
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var children = new List<Process>();
        try
        {
            for (int p = 0; p < Pairs; p++)
            {
                var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
                // Under the `dotnet` host the process path is the host itself, so the assembly
                // must come first among the arguments.
                if (Path.GetFileNameWithoutExtension(self) == "dotnet")
                    psi.ArgumentList.Add(typeof(RelayBench).Assembly.Location);
                psi.ArgumentList.Add("relay");
                // `Pair` reads these fields by position, so their order must match there.
                psi.Environment[ChildVariable] = string.Join('|', relay.Port, tokens.Issue($"B{p}", MatchRole.Host, expiry),
                    tokens.Issue($"B{p}", MatchRole.Client, expiry), BlastTime.TotalSeconds);
                var child = Process.Start(psi)!;
                // The senders run on the cores the relay is not pinned to (taskset on the benchmark pins the relay).
                if (OperatingSystem.IsLinux() && OtherCores() is { } others)
                    child.ProcessorAffinity = others;
                children.Add(child);
            }
            foreach (var c in children)
            {
                // Past the benchmark's own heading line.
                string? line;
                // Null means the child's output ended, as it does when its two ends fail to pair.
                while ((line = c.StandardOutput.ReadLine()) != null && line != "paired")
                {
                }
                if (line == null)
                    throw new TimeoutException("A bench match never paired.");
            }
            // Read only after every child has paired, which keeps the joining traffic out of the
            // count.
            long? in0 = UdpInDatagrams();
            var clock = Stopwatch.StartNew();
            foreach (var c in children)
                c.StandardInput.WriteLine("go");
            foreach (var c in children)
                _ = c.StandardOutput.ReadLine();
            var elapsed = clock.Elapsed;
            long? in1 = UdpInDatagrams();
            return (elapsed, in0 is { } a && in1 is { } b ? b - a : null);
        }
        finally
        {
            // Runs after a failure too, when children may still be waiting for "go": each gets ten
            // seconds to leave, then is killed.
            foreach (var c in children)
            {
                if (!c.WaitForExit(TimeSpan.FromSeconds(10)))
                    c.Kill();
                c.Dispose();
            }
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static nint? OtherCores()
    {
        long all = (1L << Math.Min(Environment.ProcessorCount, 63)) - 1;
        long mine = (long)Process.GetCurrentProcess().ProcessorAffinity;
        long others = all & ~mine;
        return others == 0 ? null : (nint)others;
    }

    /// <summary>The system's count of UDP datagrams received, or none where it cannot be read.</summary>
    private static long? UdpInDatagrams()
    {
        try
        {
            // The file has two "Udp:" lines, names first and values second, in the same columns.
            // If "InDatagrams" is at index 1 of the first, its count is at index 1 of the second.
            var lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp:", StringComparison.Ordinal)).ToArray();
            if (lines.Length < 2)
                return null;
            int at = Array.IndexOf(lines[0].Split(' '), "InDatagrams");
            return at < 0 ? null : long.Parse(lines[1].Split(' ')[at], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // A missing file lands here too, so on systems without it the caller just omits the
            // counter line.
            return null;
        }
    }

    /// <summary>One match's two ends in this process: join the relay, say so, and on "go" send as fast as they can.</summary>
    private static void Pair(string job)
    {
        var parts = job.Split('|');
        int port = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var seconds = TimeSpan.FromSeconds(double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
        var managers = new List<NetManager>();
        NetPeer? sender = null;
        using var paired = new CountdownEvent(2);
        foreach (var token in new[] { parts[1], parts[2] })
        {
            var listener = new EventBasedNetListener();
            var m = new NetManager(listener) { UnsyncedEvents = true, ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false };
            listener.NetworkReceiveEvent += (_, _, channel, _) => Joined(channel, paired);
            m.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            var peer = m.Connect(new IPEndPoint(IPAddress.Loopback, port), Encoding.UTF8.GetBytes(token));
            // Only the first end, the host, sends; the other just receives.
            sender ??= peer;
            managers.Add(m);
        }
        // Leaving without "paired" ends the output, which the parent takes as a failed match.
        if (!paired.Wait(TimeSpan.FromSeconds(10)))
            return;
        Console.WriteLine("paired");
        Console.In.ReadLine();
        var payload = new byte[100];
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < seconds)
        {
            // The clock is checked once per 64 sends, so a burst may run slightly past the time.
            for (int k = 0; k < 64; k++)
                sender!.Send(payload, 1, DeliveryMethod.Unreliable);
            Thread.Yield();
        }
        // Printed before the managers stop, so that shutting down is not in the parent's measured
        // time.
        Console.WriteLine("done");
        foreach (var m in managers)
            m.Stop();
    }

    /// <summary>
    /// An even count gives the upper of the two middle values: index 1500 of 3000. An empty list
    /// throws.
    /// </summary>
    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

    private static double P99(List<double> xs) => xs.Order().ElementAt((int)(xs.Count * 0.99));
}
