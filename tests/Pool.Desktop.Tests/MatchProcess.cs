using System.Diagnostics;

namespace Pool.Desktop.Tests;

/// <summary>A headless game process playing a networked match as the computer, its output read by the test.</summary>
internal static class MatchProcess
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(4);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, System.Text.StringBuilder> Errors = new();

    /// <summary>What the process wrote to standard error so far (for the message of a failed test).</summary>
    public static string ErrorsOf(Process process)
    {
        var errors = Errors.GetOrCreateValue(process);
        lock (errors)
            return errors.ToString();
    }

    public static Process Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = PoolProcess.Executable,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "--headless", "--scene", "Game_Net", "--computer-vs-computer", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(psi)!;
        var errors = Errors.GetOrCreateValue(process);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                    errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The rest of the output once the process has ended.</summary>
    public static string Finish(Process process)
    {
        // Reading starts before the wait so that a full pipe can't keep the game from ending.
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the match did not end within four minutes");
        }
        return output.Result;
    }

    /// <summary>
    /// Single makes a missing or repeated result line fail the test.
    /// </summary>
    public static string ResultLine(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
}
