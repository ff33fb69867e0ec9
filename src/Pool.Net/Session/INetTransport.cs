namespace Pool.Net;

/// <summary>
/// What the session needs from the wire: listen or connect, send per channel, and events that are
/// raised only inside <see cref="Poll"/>, on the game's thread. UDP is one implementation; a relay
/// is another, so the session and the game's classes do not change with it.
/// </summary>
public interface INetTransport : IDisposable
{
    /// <summary>The port a server listens on (the one asked for, or the one picked for port 0).</summary>
    int LocalPort { get; }

    /// <summary>Listens for clients; <paramref name="accept"/> sees each request's data and returns null to let it in or a reason to refuse it.</summary>
    void StartServer(int port, Func<ReadOnlyMemory<byte>, string?> accept);

    /// <summary>Connects to one server with the request data.</summary>
    void StartClient(string host, int port, ReadOnlyMemory<byte> requestData);

    void Send(int connectionId, NetChannel channel, ReadOnlySpan<byte> data);

    /// <summary>Closes one connection, telling the other side why.</summary>
    void Disconnect(int connectionId, string reason);

    /// <summary>Raises what arrived since the last call.</summary>
    void Poll();

    void Stop();

    /// <summary>Bytes on the wire so far, headers included (for measuring, not for the game).</summary>
    long BytesSent { get; }
    long BytesReceived { get; }

    event Action<int> Connected;
    event Action<int, DisconnectCause, string> Disconnected;
    event TransportReceive Received;
}

/// <summary>A datagram for the session; the bytes are valid only during the call.</summary>
public delegate void TransportReceive(int connectionId, NetChannel channel, ReadOnlySpan<byte> data);
