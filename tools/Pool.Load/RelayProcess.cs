using System.Diagnostics;
using System.Text.RegularExpressions;
using Pool.Server.MatchMaking;

namespace Pool.Load;

/// <summary>
/// A relay in a process of its own (<c>Pool.Server --relay-only</c>) on a free loopback port, over
/// its cluster's database and token key (both handed over in the environment, not the command line).
/// Killed, not stopped, on <see cref="Kill"/> and Dispose: its registry entry then ages out.
/// </summary>
public sealed partial class RelayProcess : IDisposable
{
    private readonly Process process;

    public RelayNode Node { get; }

    /// <summary>Where the relay answers <c>/health/live</c> and <c>/health/ready</c>.</summary>
    public Uri Health { get; }

    private RelayProcess(Process process, RelayNode node, Uri health)
    {
        this.process = process;
        Node = node;
        Health = health;
    }

    /// <summary>Asks the relay to stop (SIGTERM), as a service manager does; it drains first.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit(5_000);
    }

    /// <summary>The exit code, once the process ended within <paramref name="limit"/>; null while it runs.</summary>
    public Task<int?> WaitForExitAsync(TimeSpan limit) => ChildProcess.WaitForExitAsync(process, limit);

    public bool Running => !process.HasExited;

    /// <summary>The processor time the relay process has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    internal static async Task<RelayProcess> StartAsync(ServerCluster cluster, IEnumerable<string> settings)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Pool.Server.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in (string[])[server, "--relay-only", "--data-dir", cluster.DataDir, "--Relay:BindAddress=127.0.0.1", "--Relay:Port=0", "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Pool.Server.Relay=Information", .. settings])
            start.ArgumentList.Add(arg);
        start.Environment["MatchMaking__TokenKey"] = cluster.TokenKey;
        start.Environment["Storage__Provider"] = cluster.Provider;
        if (cluster.ConnectionString != null)
            start.Environment["Storage__ConnectionString"] = cluster.ConnectionString;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the relay process did not start");
        var listening = new TaskCompletionSource<RelayNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        var health = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            said.Enqueue(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m && RelayNode.Parse(m.Groups[1].Value) is { } node)
                listening.TrySetResult(node);
            if (HealthOn().Match(e.Data) is { Success: true } h)
                health.TrySetResult(new Uri(h.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) said.Enqueue(e.Data); };
        process.Exited += (_, _) =>
        {
            var stopped = new InvalidOperationException("the relay process stopped: " + string.Join(" | ", said));
            listening.TrySetException(stopped);
            health.TrySetException(stopped);
        };
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var node = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            return new RelayProcess(process, node, await health.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        catch
        {
            Stop(process);
            throw;
        }
    }

    /// <summary>Ends the process at once, as a machine that goes away would.</summary>
    public void Kill() => Stop(process);

    public void Dispose()
    {
        Stop(process);
        process.Dispose();
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    [GeneratedRegex(@"Relay listening on (\S+:\d+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"Relay health on (http://[^\s,]+)")]
    private static partial Regex HealthOn();
}
