using System.Diagnostics;
using System.Net;
using System.Text;
using LiteNetLib;
using Pool.Contracts.MatchMaking;

namespace Pool.Load;

/// <summary>
/// One player's end of a relayed match, in the socket library's manual mode so that hundreds of them
/// share a few threads: <see cref="Pump"/> reads the socket, sends what is due and flushes. Each pose datagram
/// carries its send time, so the partner measures the one-way delay on the same clock.
/// </summary>
public sealed class RelayedPeer : IDisposable
{
    /// <summary>A pose datagram's size as the game sends it while balls move: the poses of the sixteen balls and the cue.</summary>
    public const int PoseBytes = 475;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager net;
    private readonly NetPeer relay;
    private readonly byte[] pose = new byte[PoseBytes];
    private readonly long interval;
    private long lastPump = Stopwatch.GetTimestamp();
    private long nextSend;

    public bool Paired { get; private set; }
    public bool Lost { get; private set; }
    public long Sent { get; private set; }
    private readonly List<double> delays = [];
    private volatile bool sending;
    private volatile bool measuring;

    public bool Sending { get => sending; set => sending = value; }
    public bool Measuring { get => measuring; set => measuring = value; }

    public RelayedPeer(MatchInfo info, int posesPerSecond)
    {
        interval = Stopwatch.Frequency / posesPerSecond;
        net = new NetManager(listener) { ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false, AutoRecycle = true, UnsyncedEvents = true };
        listener.NetworkReceiveEvent += (_, reader, channel, _) =>
        {
            if (channel == RelayProtocol.ControlChannel)
            {
                byte what = reader.GetByte();
                Paired = what == RelayProtocol.PartnerJoined;
                Lost |= what == RelayProtocol.PartnerLeft;
                return;
            }
            if (!Measuring || reader.AvailableBytes < sizeof(long))
                return;
            lock (delays)
                delays.Add(Stopwatch.GetElapsedTime(reader.GetLong()).TotalMilliseconds);
        };
        listener.PeerDisconnectedEvent += (_, _) => Lost = true;
        if (!net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0))
            throw new InvalidOperationException("a simulated player could not open a socket");
        relay = net.Connect(new IPEndPoint(IPAddress.Parse(info.RelayAddress), info.RelayPort), Encoding.UTF8.GetBytes(info.AccessToken));
        // Spread the sends over the interval rather than all peers at once.
        nextSend = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(interval);
    }

    /// <summary>One-way delays of the poses received while measuring, milliseconds.</summary>
    public double[] Delays()
    {
        lock (delays)
            return [.. delays];
    }

    public void Pump()
    {
        net.PollEvents(); // in manual mode this also reads the socket
        long now = Stopwatch.GetTimestamp();
        if (Sending && Paired && now >= nextSend)
        {
            nextSend += interval;
            if (nextSend < now)
                nextSend = now + interval;
            BitConverter.TryWriteBytes(pose, now);
            relay.Send(pose, 1, DeliveryMethod.Unreliable);
            if (Measuring)
                Sent++;
        }
        net.ManualUpdate((float)Stopwatch.GetElapsedTime(lastPump, now).TotalMilliseconds);
        lastPump = now;
    }

    public void Dispose() => net.Stop();
}
