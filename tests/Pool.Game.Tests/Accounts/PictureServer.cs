/*
 * Serves loopback HTTP with bodies that a test registers, one request per connection. The
 * constructor starts the listener and launches AcceptLoop in the background, which passes each
 * connection to an Answer task of its own. Serve can add files while requests are being answered,
 * because both sides lock the table. Dispose ends the loop through the token and the stopped
 * listener, then closes the connections kept open for "/hang".
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pool.Game.Tests.Accounts;

/// <summary>
/// A tiny HTTP server on a loopback port of the system's choosing that answers each path with fixed
/// bytes; "/hang" accepts and never answers, "/redirect/X" sends the client on to "/X".
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, byte[]> files = [];
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];

    public PictureServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Real only once the listener has started, which the constructor sees to; an unstarted
    /// listener would report port 0.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>
    /// The path is given without its leading slash, so "a.png" answers a request for "/a.png".
    /// Serving a path again replaces its body.
    /// </summary>
    public PictureServer Serve(string path, byte[] body)
    {
        lock (files)
            files["/" + path] = body;
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        // "GET /a.png HTTP/1.1" splits into three parts and gives "/a.png"; a connection closed
        // before sending a line falls back to "/".
        string path = (await reader.ReadLineAsync())?.Split(' ') is [_, var p, ..] ? p : "/";
        // Reads past the headers up to the blank line; a closed connection yields null and ends
        // the loop too.
        while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
        {
        }
        if (path == "/hang")
        {
            lock (held)
                held.Add(client);
            return;
        }
        byte[]? body;
        string head;
        if (path.StartsWith("/redirect/", StringComparison.Ordinal))
        {
            // "/redirect/a.png" becomes "Location: /a.png".
            body = [];
            head = $"HTTP/1.1 302 Found\r\nLocation: /{path["/redirect/".Length..]}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        }
        else
        {
            lock (files)
                files.TryGetValue(path, out body);
            head = body == null
                ? "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
                : $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        }
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            if (body is { Length: > 0 })
                await stream.WriteAsync(body);
        }
        catch (IOException)
        {
        }
        client.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held)
                c.Dispose();
        }
    }
}
