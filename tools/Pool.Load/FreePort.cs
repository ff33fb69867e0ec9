using System.Net;
using System.Net.Sockets;

namespace Pool.Load;

/// <summary>Free loopback ports, for the programs that take no port 0.</summary>
public static class FreePort
{
    public static int Tcp()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Whether something accepts connections on the loopback port.</summary>
    public static bool Answers(int port)
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Whether a server's readiness check answers 200.</summary>
    public static bool Ready(HttpClient http, Uri address)
    {
        try
        {
            using var answer = http.GetAsync(new Uri(address, "/health/ready")).GetAwaiter().GetResult();
            return answer.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
