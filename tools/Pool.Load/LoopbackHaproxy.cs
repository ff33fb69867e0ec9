using System.Globalization;

namespace Pool.Load;

/// <summary>
/// HAProxy on a free loopback port in front of server instances, running the server's own
/// <c>deploy/haproxy.cfg</c> with one server line per instance; stopped on Dispose.
/// </summary>
public sealed class LoopbackHaproxy : IDisposable
{
    private readonly ChildProcess process;
    private readonly string folder;

    public int Port { get; }

    public Uri Address => new(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}/"));

    public static bool Available { get; } = File.Exists("/usr/sbin/haproxy");

    public static string ConfigTemplate => Path.Combine(AppContext.BaseDirectory, "deploy", "haproxy.cfg");

    public LoopbackHaproxy(IEnumerable<Uri> instances)
    {
        Port = FreePort.Tcp();
        folder = Directory.CreateTempSubdirectory("pool-haproxy-").FullName;
        var config = Path.Combine(folder, "haproxy.cfg");
        var lines = instances.Select((u, i) => string.Create(CultureInfo.InvariantCulture, $"    server i{i + 1} {u.Host}:{u.Port}"));
        File.WriteAllText(config, File.ReadAllText(ConfigTemplate) + string.Join('\n', lines) + "\n");
        process = new ChildProcess("/usr/sbin/haproxy", ["-f", config, "-db"],
            new Dictionary<string, string> { ["POOL_LISTEN"] = string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{Port}") });
        process.WaitUntil(() => FreePort.Answers(Port), TimeSpan.FromSeconds(10));
        // Its first health checks decide whether an instance is up: until then it answers 503 itself.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        process.WaitUntil(() => FreePort.Ready(http, Address), TimeSpan.FromSeconds(30));
    }

    public void Dispose()
    {
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
