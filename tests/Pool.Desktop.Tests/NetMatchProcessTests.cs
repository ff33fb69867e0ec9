using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pool.Desktop.Tests;

/// <summary>Two real game processes play one networked match to its end over UDP on 127.0.0.1.</summary>
public class NetMatchProcessTests
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(4);

    [Fact]
    public void Host_and_client_play_a_whole_game_and_agree_on_winner_turns_and_table()
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = Start(Path.Combine(root, "host"), "--host", "0", "--seed", "11");
            var port = WaitForPort(host);
            using var client = Start(Path.Combine(root, "client"), "--join", $"127.0.0.1:{port}", "--seed", "12");
            var hostOut = Finish(host);
            var clientOut = Finish(client);

            Assert.True(host.ExitCode == 0, $"host exited {host.ExitCode}: {hostOut}");
            Assert.True(client.ExitCode == 0, $"client exited {client.ExitCode}: {clientOut}");
            var hostResult = ResultLine(hostOut);
            Assert.Matches(@"^result: winner=BOT (HOST|GUEST) turns=\d+ table=[0-9a-f]{8}$", hostResult);
            Assert.Equal(hostResult, ResultLine(clientOut));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    private static Process Start(string dataDir, params string[] args)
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
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static int WaitForPort(Process host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = host.StandardOutput.ReadLine();
            Assert.True(line != null, "the host ended before it listened");
            var m = Regex.Match(line, @"^hosting on port (\d+)$");
            if (m.Success)
                return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Fail("the host did not say its port");
        return 0;
    }

    private static string Finish(Process process)
    {
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the match did not end within four minutes");
        }
        return output.Result;
    }

    private static string ResultLine(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
}
