using System.Diagnostics;
using System.Globalization;

namespace Pool.Load;

/// <summary>
/// A redis-server of its own on a free loopback port, keeping nothing on disk; stopped on Dispose.
/// </summary>
public sealed class LoopbackRedis : IDisposable
{
    private readonly Process process;

    public int Port { get; }

    /// <summary>The server's address in StackExchange.Redis's form, for <c>Redis:Configuration</c> (the server's own short timeouts apply).</summary>
    public string Configuration => string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{Port}");

    public static bool Available { get; } = File.Exists("/usr/bin/redis-server") || File.Exists("/usr/local/bin/redis-server");

    public LoopbackRedis()
    {
        // redis-server takes no port 0, so ask the system for a free one first.
        Port = FreePort.Tcp();
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--port", Port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!FreePort.Answers(Port))
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"redis-server did not come up on port {Port}");
            Thread.Sleep(20);
        }
    }

    private bool disposed;

    public void Dispose()
    {
        // A disposed Process throws on HasExited, so a second call has to return here.
        if (disposed)
            return;
        disposed = true;
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5_000);
        }
        process.Dispose();
    }
}
