using Pool.Net;

namespace Pool.Rogue;

/// <summary>
/// A host that lets any client in and, once the client says it is ready, sends it what the attack
/// makes: layer messages (spawns, say) in the session's own framing, over the real UDP transport.
/// Polled by its user; it sends nothing until a client is ready, and stops when told.
/// </summary>
public sealed class RogueHost : IDisposable
{
    private readonly UdpTransport transport = new(disconnectTimeoutMs: 5000);
    private readonly Func<IEnumerable<byte[]>> attack;
    private int client = -1;

    /// <param name="attack">The layer messages to send once the client is ready (each without the stream byte).</param>
    public RogueHost(Func<IEnumerable<byte[]>> attack)
    {
        this.attack = attack;
        transport.Connected += id =>
        {
            client = id;
            transport.Send(id, NetChannel.Game, [(byte)NetChannel.Layer, (byte)LayerMessage.Challenge, 1, 2, 3, 4, 5, 6, 7, 8]);
        };
        transport.Disconnected += (_, _, _) => ClientGone = true;
        transport.Received += OnReceived;
        transport.StartServer(0, _ => null);
    }

    public int Port => transport.LocalPort;
    public bool ClientReady { get; private set; }
    public bool ClientGone { get; private set; }
    /// <summary>Messages sent so far.</summary>
    public int Sent { get; private set; }

    public void Poll() => transport.Poll();

    public void Dispose() => transport.Dispose();

    private void OnReceived(int id, NetChannel channel, ReadOnlySpan<byte> data)
    {
        // The client's ready message on the layer stream (whatever it answers to the challenge: this host sent none).
        if (ClientReady || channel != NetChannel.Game || data.Length < 2 || data[0] != (byte)NetChannel.Layer || data[1] != (byte)LayerMessage.Ready)
            return;
        ClientReady = true;
        foreach (var message in attack())
        {
            transport.Send(client, NetChannel.Game, [(byte)NetChannel.Layer, .. message]);
            Sent++;
        }
    }

    /// <summary>A spawn of <paramref name="templateName"/> as the layer writes it, with no state after the pose.</summary>
    public static byte[] Spawn(uint netId, string templateName)
    {
        var w = new NetWriter();
        w.WriteByte((byte)LayerMessage.Spawn);
        w.WritePacked(netId);
        w.WriteString(templateName);
        w.WriteBool(false);
        w.WriteBool(false);
        w.WriteVector3(default);
        w.WriteQuaternion(System.Numerics.Quaternion.Identity);
        return w.ToArray();
    }

    /// <summary>The spawn storm: <paramref name="count"/> objects of one template, numbered from 1000.</summary>
    public static IEnumerable<byte[]> SpawnStorm(string templateName, int count)
    {
        for (int i = 0; i < count; i++)
            yield return Spawn(1000u + (uint)i, templateName);
    }
}
