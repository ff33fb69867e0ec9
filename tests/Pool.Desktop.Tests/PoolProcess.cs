/*
 * Runs the game to its end and returns its exit code with both output streams. The shorter Run
 * passes no overrides to the longer one, which prepares the display and the default variables,
 * applies the caller's variables, starts the process and waits. Executable also serves the helpers
 * that start games themselves, and FindOnPath searches the PATH folders for a tool.
 */
using System.Diagnostics;

namespace Pool.Desktop.Tests;

/// <summary>Runs the built game executable, in a virtual display when asked.</summary>
internal static class PoolProcess
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(2);

    /// <summary>The game beside the test assembly (the test project references it).</summary>
    public static string Executable
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pool.exe" : "pool");
            Assert.True(File.Exists(path), $"The game was not built next to the tests: {path} is missing.");
            return path;
        }
    }

    public static (int Code, string Stdout, string Stderr) Run(bool virtualDisplay, params string[] args) =>
        Run(new Dictionary<string, string?>(), virtualDisplay, args);

    /// <param name="environment">Variables to set (null removes one) on top of the defaults.</param>
    public static (int Code, string Stdout, string Stderr) Run(IReadOnlyDictionary<string, string?> environment, bool virtualDisplay, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Declared before the process, so it is disposed after it and the display outlives the
        // game.
        using var display = virtualDisplay ? VirtualDisplay.Start() : null;
        psi.FileName = Executable;
        if (display != null)
            psi.Environment["DISPLAY"] = display.Name;
        else
            psi.Environment.Remove("DISPLAY");
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // No sound card under a virtual display: OpenAL's null output keeps the audio path running.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment[Launcher.FaultsVariable] = "throw";
        // Applied last, so a caller can replace or remove any variable set above, DISPLAY
        // included.
        foreach (var (name, value) in environment)
        {
            if (value == null)
                psi.Environment.Remove(name);
            else
                psi.Environment[name] = value;
        }

        using var process = Process.Start(psi)!;
        // A closed input gives the game an end of file instead of a read that waits forever.
        process.StandardInput.Close();
        // Both streams are read at once and before the wait; a full pipe on either would otherwise
        // stall the game until the limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"pool {string.Join(' ', args)} did not finish within {TimeLimit.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry, as in "a::b" with a colon separator, would leave the bare name and
            // so search the current folder.
            if (dir.Length == 0)
                continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        // Null tells the caller that no PATH folder holds the file.
        return null;
    }
}
