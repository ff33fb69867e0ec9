using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pool.Load;

/// <summary>
/// A program the tests and the load tool run beside the servers (a proxy, a pooler, a database),
/// its output kept for the error message when it fails; killed on Dispose.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> said = new();

    public ChildProcess(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? user = null)
    {
        // setpriv becomes the program (where runuser would stay its parent), so signals reach it.
        var start = new ProcessStartInfo(user == null ? program : "setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (user != null)
            foreach (var a in new[] { "--reuid=" + user, "--regid=" + user, "--init-groups", "--", program })
                start.ArgumentList.Add(a);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            start.Environment[k] = v;
        Name = Path.GetFileName(program);
        process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }

    public int Id => process.Id;

    public bool Running => !process.HasExited;

    /// <summary>The last lines it wrote.</summary>
    public string Output => string.Join(" | ", said);

    public IReadOnlyList<string> Lines => [.. said];

    /// <summary>Waits until <paramref name="ready"/> holds, or fails with what the program said.</summary>
    public void WaitUntil(Func<bool> ready, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (process.HasExited || clock.Elapsed > limit)
                throw new InvalidOperationException($"{Name} did not come up: {Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The exit code once the process ended within <paramref name="limit"/>; null while it runs.</summary>
    public Task<int?> WaitForExitAsync(TimeSpan limit) => WaitForExitAsync(process, limit);

    public static async Task<int?> WaitForExitAsync(Process process, TimeSpan limit)
    {
        using var cut = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(cut.Token);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>Sends a signal (SIGSTOP freezes it, SIGCONT thaws it, SIGTERM asks it to stop).</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit(5_000);
    }

    public void Dispose()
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
        process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line == null)
            return;
        said.Enqueue(line);
        while (said.Count > 40)
            said.TryDequeue(out _);
    }
}
