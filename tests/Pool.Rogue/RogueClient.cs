using System.Net;
using Pool.Net;

namespace Pool.Rogue;

/// <summary>
/// A client that speaks the wire format by hand: it connects with the game's own handshake (or any
/// request bytes), says it is ready, and sends commands in their envelope and poses as a forged or
/// misbehaving device would, none of them checked here.
/// </summary>
public sealed class RogueClient : IDisposable
{
    private readonly UdpTransport transport = new(disconnectTimeoutMs: 5000);
    private int host = -1;

    /// <param name="request">The connection request; the game's own handshake when null.</param>
    public RogueClient(int port, byte[]? request = null, bool sayReady = true)
    {
        Loopback.Require(new IPEndPoint(IPAddress.Loopback, port));
        transport.Connected += id =>
        {
            host = id;
            Connected = true;
        };
        transport.Disconnected += (_, cause, message) => (Cause, Reason) = (cause, message);
        transport.Received += (_, channel, data) =>
        {
            Received++;
            // The host's challenge, answered as the game does; a replay of a captured request would not.
            if (sayReady && channel == NetChannel.Game && data.Length >= 2 && data[0] == (byte)NetChannel.Layer && data[1] == (byte)LayerMessage.Challenge)
                transport.Send(host, NetChannel.Game, [(byte)NetChannel.Layer, (byte)LayerMessage.Ready, .. data[2..]]);
        };
        transport.StartClient("127.0.0.1", port, request ?? Handshake.Write(NetworkManager.DefaultProtocolVersion, NetMessages.ClassNames));
    }

    public bool Connected { get; private set; }
    public DisconnectCause? Cause { get; private set; }
    public string? Reason { get; private set; }
    public int Received { get; private set; }

    public void Poll() => transport.Poll();

    public void Dispose() => transport.Dispose();

    /// <summary>Sends a command or remote call by name, for any object, with the arguments written as given.</summary>
    public void Send(string message, uint netId, Action<NetWriter>? args = null) =>
        transport.Send(host, NetChannel.Game, [(byte)NetChannel.Game, .. Envelope(message, netId, args)]);

    /// <summary>A command or remote call by name in its envelope, the arguments written as given.</summary>
    public static byte[] Envelope(string message, uint netId, Action<NetWriter>? args = null)
    {
        var info = NetMessages.Named(message);
        var w = new NetWriter();
        int start = Pool.Net.Envelope.Begin(w, info.Kind, info.Id, netId);
        args?.Invoke(w);
        Pool.Net.Envelope.Finish(w, start);
        return w.ToArray();
    }

    /// <summary>Sends bytes as they are on one of the session's streams.</summary>
    public void SendRaw(NetChannel stream, ReadOnlySpan<byte> data)
    {
        if (stream == NetChannel.Poses)
            transport.Send(host, NetChannel.Poses, data);
        else
            transport.Send(host, NetChannel.Game, [(byte)stream, .. data]);
    }
}
