/*
 * Listens from construction on and serves a single connection in the background, answering SMTP
 * commands just well enough for a client to hand over its mail. The text then completes Message,
 * which a test awaits; Dispose stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pool.Server.Tests;

/// <summary>Just enough of a mail server on a loopback port to take one message and keep its text.</summary>
public sealed class LoopbackSmtpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Runs the waiting test's continuation elsewhere, so it cannot hold up the loop that still has
    /// to answer QUIT.
    /// </summary>
    private readonly TaskCompletionSource<string> message = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackSmtpServer()
    {
        // Must come first: the system assigns the real port here, and Port reads it from the
        // listener.
        listener.Start();
        _ = Task.Run(ServeOneAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Task<string> Message => message.Task;

    private async Task ServeOneAsync()
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII);
            await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
            await writer.WriteLineAsync("220 loopback ready");
            while (await reader.ReadLineAsync() is { } line)
            {
                var verb = line.Split(' ')[0].ToUpperInvariant();
                if (verb == "DATA")
                {
                    await writer.WriteLineAsync("354 go on");
                    var body = new StringBuilder();
                    // A line with a lone dot ends the message, and so does a closed connection,
                    // which reads as null.
                    while (await reader.ReadLineAsync() is { } dataLine && dataLine != ".")
                        body.AppendLine(dataLine);
                    await writer.WriteLineAsync("250 kept");
                    message.TrySetResult(body.ToString());
                }
                else if (verb == "QUIT")
                {
                    await writer.WriteLineAsync("221 bye");
                    return;
                }
                else
                {
                    // Accepts any other command; a greeting answered this way offers no
                    // extensions, so the client sends in plain text.
                    await writer.WriteLineAsync("250 ok");
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // Passes the failure to whoever awaits Message, sparing them the full timeout.
            message.TrySetException(e);
        }
    }

    public void Dispose() => listener.Stop();
}
