using System.Diagnostics;

namespace Pool.Engine;

/// <summary>
/// Runs a system keyring tool. Arguments go as a list (no shell ever parses them) and secrets only
/// through standard input, so they never appear on a command line that other users can list.
/// </summary>
internal static class SecretProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public readonly record struct Result(bool Started, int ExitCode, string Output);

    public static Result Run(string program, IEnumerable<string> args, string? input)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new Result(false, -1, "");
        }
        if (process == null)
            return new Result(false, -1, "");
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            try
            {
                if (input != null)
                    process.StandardInput.Write(input);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // The tool ended before reading; its exit code says what happened.
            }
            if (!process.WaitForExit(Timeout))
            {
                // A keyring that waits for an unlock dialog nobody answers: give up on it.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return new Result(true, -1, "");
            }
#pragma warning disable RS0030 // runs off the game's thread, after the process ended
            _ = errors.Result;
            return new Result(true, process.ExitCode, output.Result);
#pragma warning restore RS0030
        }
    }

    /// <summary>Whether a program of that name is on the PATH.</summary>
    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, program);
            if (File.Exists(candidate))
                return true;
        }
        return false;
    }
}
