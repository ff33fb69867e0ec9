using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pool.Desktop.Tests;

/// <summary>
/// A private X server for one test run. Xvfb picks a free display number itself and reports it,
/// so parallel runs on one machine never fight over a number.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The Xvfb executable, or null where it is not installed.</summary>
    public static string? Xvfb { get; } = PoolProcess.FindOnPath("Xvfb");

    /// <summary>The DISPLAY value, e.g. ":101".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var psi = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException($"Xvfb did not start: {errors.Result}");
        }
        return new VirtualDisplay(server, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        // A terminated server removes its lock file; a killed one would leave it behind.
        if (!server.HasExited)
            _ = Kill(server.Id, SigTerm);
        if (!server.WaitForExit(TimeSpan.FromSeconds(5)))
            server.Kill();
        server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
