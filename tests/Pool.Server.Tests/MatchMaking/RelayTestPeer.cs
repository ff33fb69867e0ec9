using System.Net;
using System.Text;
using LiteNetLib;
using Pool.Contracts.MatchMaking;

namespace Pool.Server.Tests.MatchMaking;

/// <summary>A player's end of a relay connection, polled by the test.</summary>
internal sealed class RelayTestPeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    public NetManager Net { get; }
    public NetPeer? Peer { get; private set; }
    public List<(byte Channel, DeliveryMethod Method, byte[] Data)> Received { get; } = [];
    public List<byte> Control { get; } = [];
    public string? DisconnectReason { get; private set; }
    public bool Connected { get; private set; }

    public RelayTestPeer(int relayPort, string token) : this(relayPort, Encoding.UTF8.GetBytes(token))
    {
    }

    public RelayTestPeer(int relayPort, byte[] request)
    {
        // A loaded machine (the whole suite at once) can hold the relay's thread up past the library's
        // default five seconds of connection attempts.
        Net = new NetManager(listener) { ChannelsCount = RelayProtocol.ChannelsCount, IPv6Enabled = false, AutoRecycle = true, MaxConnectAttempts = 40 };
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Connected = false;
            DisconnectReason = info.AdditionalData.AvailableBytes > 0
                ? Encoding.UTF8.GetString(info.AdditionalData.RawData, info.AdditionalData.Position, info.AdditionalData.AvailableBytes)
                : info.Reason.ToString();
        };
        listener.NetworkReceiveEvent += (_, reader, channel, method) =>
        {
            var data = reader.GetRemainingBytes();
            if (channel == RelayProtocol.ControlChannel)
                Control.Add(data[0]);
            else
                Received.Add((channel, method, data));
        };
        Net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        Peer = Net.Connect(new IPEndPoint(IPAddress.Loopback, relayPort), request);
    }

    public void Dispose() => Net.Stop();

    /// <summary>A statement for the relay's witness, sent at once.</summary>
    public void Say(byte[] statement)
    {
        Peer!.Send(statement, RelayProtocol.WitnessChannel, DeliveryMethod.ReliableOrdered);
        Net.TriggerUpdate();
    }

    /// <summary>Polls every peer until the condition holds; fails after a few seconds.</summary>
    public static void Until(Func<bool> condition, params RelayTestPeer[] peers)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline,
                "timed out; the peers: " + string.Join(", ", peers.Select(p => $"connected {p.Connected}, control [{string.Join(" ", p.Control)}], left '{p.DisconnectReason}'")));
            foreach (var p in peers)
                p.Net.PollEvents();
            Thread.Yield();
        }
    }
}
