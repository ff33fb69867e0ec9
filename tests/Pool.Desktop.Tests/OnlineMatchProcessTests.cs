using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Server;

namespace Pool.Desktop.Tests;

/// <summary>Two game processes search online at different moments, find each other through a local server and play over its relay.</summary>
public class OnlineMatchProcessTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public async Task Two_players_searching_one_after_the_other_meet_through_the_server_and_play_to_the_end()
    {
        var root = Path.Combine(Path.GetTempPath(), "pool-online-" + Guid.NewGuid().ToString("N"));
        // The relay's own limits: headless games run their frames faster than real ones, but send what a real match sends.
        WebApplication server = await ServerApp.StartAsync(
        [
            "--urls", "http://127.0.0.1:0",
            "--data-dir", Path.Combine(root, "server"),
            "--Logging:LogLevel:Default=Warning",
        ]);
        try
        {
            var url = ServerApp.AddressOf(server).ToString().TrimEnd('/');
            // The first waits longer than a real search: a loaded machine may take more than 6 s to start the second.
            using var first = Start(Path.Combine(root, "first"), url, "--seed", "21", "--search-seconds", "90");
            // The second one searches once the first is waiting as host, so it finds that match and joins it.
            WaitForLine(first, "online: hosting a match, waiting for an opponent");
            using var second = Start(Path.Combine(root, "second"), url, "--seed", "22");
            var secondOut = MatchProcess.Finish(second);
            var firstOut = MatchProcess.Finish(first);

            Assert.True(first.ExitCode == 0, $"the first exited {first.ExitCode}: {firstOut}{MatchProcess.ErrorsOf(first)}");
            Assert.True(second.ExitCode == 0, $"the second exited {second.ExitCode}: {secondOut}{MatchProcess.ErrorsOf(second)}");
            Assert.DoesNotContain("online: hosting", secondOut);
            var result = MatchProcess.ResultLine(firstOut);
            Assert.Matches(@"^result: winner=BOT (HOST|GUEST) turns=\d+ table=[0-9a-f]{8}$", result);
            Assert.Equal(result, MatchProcess.ResultLine(secondOut));
            output.WriteLine($"busiest second of one peer at the relay: {server.Services.GetRequiredService<Pool.Server.Relay.RelayServer>().BusiestSecond} datagrams");
        }
        finally
        {
            await server.StopAsync();
            await server.DisposeAsync();
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    private static Process Start(string dataDir, string serverUrl, params string[] args) =>
        MatchProcess.Start(dataDir, ["--online", "--backend-url", serverUrl, "--probe-url", serverUrl + "/health", .. args]);

    private static void WaitForLine(Process process, string expected)
    {
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == expected)
                return;
        }
        Assert.Fail($"the game ended before it said '{expected}'");
    }
}
