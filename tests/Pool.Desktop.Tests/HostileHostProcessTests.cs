using System.Diagnostics;
using Pool.Rogue;

namespace Pool.Desktop.Tests;

/// <summary>The rogue host's spawn storm against a real game process joining it.</summary>
public class HostileHostProcessTests
{
    [Fact]
    public async Task A_client_under_a_spawn_storm_leaves_cleanly_once_the_host_goes()
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-storm-" + Guid.NewGuid().ToString("N"));
        var host = new RogueHost(() => RogueHost.SpawnStorm("Net Cue", 200_000));
        try
        {
            using var client = MatchProcess.Start(root, "--join", $"127.0.0.1:{host.Port}", "--seed", "5");
            var clock = Stopwatch.StartNew();
            while (!host.ClientReady && !client.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
                host.Poll();
            Assert.True(host.ClientReady, "the client never said it was ready");
            // The storm is on its way; the host goes a moment later, as the one in the report did.
            clock.Restart();
            while (clock.Elapsed < TimeSpan.FromSeconds(1))
                host.Poll();
            host.Dispose();
            var output = client.StandardOutput.ReadToEndAsync();
            Assert.True(client.WaitForExit(TimeSpan.FromSeconds(5)), "the client was still running 5 s after the host went");
            // A run that lost its host ends as a failed one, and says why.
            Assert.Equal(1, client.ExitCode);
            Assert.Contains("Left the host: it made more than", await output + MatchProcess.ErrorsOf(client), StringComparison.Ordinal);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }
}
