using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Server;
using Pool.Server.Verification;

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

            // The relay witnessed the game: the server decided it from both sides' statements, which agree.
            var store = server.Services.GetRequiredService<ResultStore>();
            ResultRow? row = null;
            IReadOnlyList<ResultRow> online = [];
            for (int i = 0; i < 100 && row == null; i++)
            {
                online = [.. (await store.RecentAsync(10, CancellationToken.None)).Where(r => r.Kind == ResultStore.OnlineMatch)];
                // The match that was played to its end (a search may leave a match of its own that nobody played).
                row = online.FirstOrDefault(r => WitnessedMatch.FromJson(r.Record).Concluded);
                if (row == null)
                    await Task.Delay(100);
            }
            Assert.True(row != null, string.Join("\n", online.Select(r => r.Record)));
            var witnessed = WitnessedMatch.FromJson(row.Record);
            output.WriteLine($"the server's decision: counted {row.IsCounted}, {row.Reason}");
            Assert.Equal("", witnessed.Fault);
            Assert.True(witnessed.Concluded, row.Record);
            Assert.Contains(witnessed.Events, e => e.Kind == WitnessKind.Rest);
            // The rack, then a table after every turn (a turn the clock ended has no strike).
            Assert.True(witnessed.Events.Count(e => e.Kind == WitnessKind.Rest) > witnessed.Events.Count(e => e.Kind == WitnessKind.Strike), row.Record);
            Assert.Equal(WitnessKind.Rest, witnessed.Events[0].Kind);
            Assert.Null(WitnessChecks.ClientStrikesDisagree(witnessed));
            // Honest play holds: the core finds the winner the devices printed, who played as a guest here.
            Assert.Equal(GameResults.GuestWin, row.Reason);
            Assert.Equal(result.Contains("winner=BOT HOST", StringComparison.Ordinal) ? witnessed.HostPlayerId : witnessed.ClientPlayerId, row.WinnerId);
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
