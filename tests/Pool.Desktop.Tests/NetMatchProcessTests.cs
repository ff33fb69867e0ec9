/*
 * Runs headless game processes against each other, or against a host that cannot be found, and
 * judges them by exit code and printed lines. In the match test the host starts first and
 * announces its port, the client joins that port, and both are awaited before their result lines
 * are compared. MatchProcess starts the processes and gathers standard error in the background,
 * while standard output is read here and in Finish.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pool.Desktop.Tests;

/// <summary>Two real game processes play one networked match to its end over UDP on 127.0.0.1.</summary>
public class NetMatchProcessTests
{
    [Theory]
    // The second pair once played thousands of turns with the eight and the cue ball alone on the table.
    [InlineData(11, 12)]
    [InlineData(30, 1030)]
    public void Host_and_client_play_a_whole_game_and_agree_on_winner_turns_and_table(int hostSeed, int clientSeed)
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system pick a free port, so parallel runs do not collide; the number
            // is known only once the host prints it.
            using var host = MatchProcess.Start(Path.Combine(root, "host"), "--host", "0", "--seed", hostSeed.ToString(CultureInfo.InvariantCulture));
            var port = WaitForPort(host);
            using var client = MatchProcess.Start(Path.Combine(root, "client"), "--join", $"127.0.0.1:{port}", "--seed", clientSeed.ToString(CultureInfo.InvariantCulture));
            var hostOut = MatchProcess.Finish(host);
            var clientOut = MatchProcess.Finish(client);

            Assert.True(host.ExitCode == 0, $"host exited {host.ExitCode}: {hostOut}");
            Assert.True(client.ExitCode == 0, $"client exited {client.ExitCode}: {clientOut}");
            var hostResult = MatchProcess.ResultLine(hostOut);
            // The format is checked on the host's line alone, since the client's must equal it.
            // "none" is allowed as a winner, so a game without one passes if both sides agree.
            Assert.Matches(@"^result: winner=(BOT HOST|BOT GUEST|none) turns=\d+ table=[0-9a-f]{8}$", hostResult);
            Assert.Equal(hostResult, MatchProcess.ResultLine(clientOut));
            // Finish waits with a time limit, which can return before the last standard error
            // lines have been delivered. The overload without a limit also waits for those
            // handlers, so ErrorsOf is complete below.
            host.WaitForExit();
            client.WaitForExit();
            var errors = (MatchProcess.ErrorsOf(host) + MatchProcess.ErrorsOf(client)).Split('\n');
            Assert.DoesNotContain(errors, e => e.Contains("differs", StringComparison.Ordinal) || e.StartsWith("Dropped a pose", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    // Neither can exist, so neither is looked up anywhere.
    [InlineData("nonsense.invalid", "Could not connect to nonsense.invalid:7777. Could not find the address of 'nonsense.invalid'.")]
    [InlineData("999.1.1.1", "Could not connect to 999.1.1.1:7777. '999.1.1.1' is not an address.")]
    public void A_join_to_a_host_that_cannot_be_found_says_why_and_exits_with_1(string host, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-net-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var client = MatchProcess.Start(root, "--join", host + ":7777");
            var output = MatchProcess.Finish(client);

            Assert.True(client.ExitCode == 1, $"exited {client.ExitCode}: {output}");
            client.WaitForExit();
            var errors = MatchProcess.ErrorsOf(client).Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            // The collection holds whole lines, so this asks for an exact line, not a fragment;
            // that is why the carriage returns were trimmed.
            Assert.Contains(expected, errors);
            Assert.DoesNotContain(errors, e => e.Contains("two minutes", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Reads the host's output up to the line that gives its port and consumes it, so a later
    /// Finish returns only what follows. For "hosting on port 40123" it returns 40123.
    /// </summary>
    private static int WaitForPort(Process host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = host.StandardOutput.ReadLine();
            // ReadLine gives null at the end of the stream, which here means the host closed its
            // output without announcing a port.
            Assert.True(line != null, "the host ended before it listened");
            var m = Regex.Match(line, @"^hosting on port (\d+)$");
            if (m.Success)
                return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Fail("the host did not say its port");
        return 0;
    }
}
