using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pool.Game.Tests.Net;

/// <summary>An internet probe target on 127.0.0.1 that answers every request, or an address where nothing answers.</summary>
public sealed class LoopbackProbe : IDisposable
{
    /// <summary>
    /// Null when nothing answers, so Dispose has only the token source to cancel.
    /// </summary>
    private readonly TcpListener? listener;
    private readonly CancellationTokenSource stop = new();

    public LoopbackProbe(bool answers)
    {
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        int port = ((IPEndPoint)socket.LocalEndpoint).Port;
        Url = $"http://127.0.0.1:{port}/";
        if (!answers)
        {
            socket.Stop(); // the port is closed again: the request is refused at once
            return;
        }
        listener = socket;
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    private async Task ServeAsync()
    {
        var answer = Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener!.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                // One byte is enough, as the request is not parsed. A caller that connects and
                // closes without sending does not throw here, so the loop goes on.
                await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, stop.Token);
                await stream.WriteAsync(answer, stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener?.Stop();
    }
}
