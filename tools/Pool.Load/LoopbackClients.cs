using System.Net;
using System.Net.Sockets;

namespace Pool.Load;

/// <summary>
/// HTTP clients that connect from a loopback address of their choice (any of 127.0.0.0/8), so one
/// machine plays players behind different addresses.
/// </summary>
public static class LoopbackClients
{
    public static HttpClient From(IPAddress local, Uri? baseAddress = null)
    {
        if (!IPAddress.IsLoopback(local))
            throw new ArgumentException("only loopback addresses", nameof(local));
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(60) };
    }
}
