using System.Net;
using System.Net.Sockets;

namespace Pool.Rogue;

/// <summary>
/// A stranger with a raw UDP socket: a bounded burst of junk datagrams at a game's or a relay's port
/// on loopback (random bytes, truncated library headers, empty ones), the same for a seed.
/// </summary>
public static class DatagramSpray
{
    /// <summary>The most datagrams one spray sends, whatever is asked.</summary>
    public const int MaxCount = 100_000;

    /// <summary>Sends <paramref name="count"/> junk datagrams to <paramref name="target"/>; returns how many left.</summary>
    public static int Send(IPEndPoint target, int count, int seed = 1)
    {
        Loopback.Require(target);
        count = Math.Clamp(count, 0, MaxCount);
        var random = new Random(seed);
        using var socket = new UdpClient(AddressFamily.InterNetwork);
        var buffer = new byte[1400];
        int sent = 0;
        for (int i = 0; i < count; i++)
        {
            int length = (i % 4) switch
            {
                0 => 0,
                1 => 1 + random.Next(4),
                2 => random.Next(5, 64),
                _ => random.Next(64, buffer.Length),
            };
            random.NextBytes(buffer.AsSpan(0, length));
            // Every fourth one looks like the library's own packets: a valid property byte, nonsense after it.
            if (length > 0 && i % 3 == 0)
                buffer[0] = (byte)(i % 18);
            try
            {
                socket.Send(buffer, length, target);
                sent++;
            }
            catch (SocketException)
            {
                // A refused port answers with an error on the next send; the spray goes on.
            }
        }
        return sent;
    }
}
