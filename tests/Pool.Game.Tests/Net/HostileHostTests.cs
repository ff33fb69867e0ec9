/*
 * Runs a headless client against RogueHost and checks that it leaves, logs the reason and asks to
 * quit. Each case in Attacks supplies the messages to send and the start of the expected error
 * line. Client and host share this thread, so the loop alternates one client frame with one host
 * poll until the client quits or 60 real seconds pass.
 */
using System.Diagnostics;
using Pool.Engine;
using Pool.Game.Scenes;
using Pool.Rogue;

namespace Pool.Game.Tests.Net;

/// <summary>A real client game against the rogue host: whatever the host sends, the client leaves it and ends its run.</summary>
[Collection(WallClock.Name)]
public class HostileHostTests
{
    /// <summary>
    /// Func delays building the messages until the host uses them. The second case asks for 600
    /// objects against a limit of 128 in one frame, and its template name holds a line break for
    /// the log check in the test.
    /// </summary>
    public static TheoryData<string, Func<IEnumerable<byte[]>>, string> Attacks => new()
    {
        // case, what the host sends once the client is ready, the line the client leaves with
        { "60,000 cues", () => RogueHost.SpawnStorm("Net Cue", 60_000), "Left the host: it made more than" },
        { "templates no game has", () => RogueHost.SpawnStorm("No Such \nTemplate", 600), "Left the host: it made more than 128 objects in one frame." },
        { "one huge spawn", () => [[.. RogueHost.Spawn(1000, new string('x', 30_000)), .. new byte[10_000]]], "Left the host: it sent a message of" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_client_leaves_a_host_that_sends_what_no_match_sends(string name, Func<IEnumerable<byte[]>> attack, string line)
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        using var log = Log.Capture();
        using var host = new RogueHost(attack);
        var client = new Runtime(seed: 3);
        GameContext.Of(client).Options = new LaunchOptions { Headless = true, JoinHost = "127.0.0.1", JoinPort = host.Port, ComputerVsComputer = true };
        PoolGame.Register(client);
        client.Scenes.LoadNow(NetMatchScene.SceneName);
        try
        {
            var clock = Stopwatch.StartNew();
            while (!client.QuitRequested && clock.Elapsed.TotalSeconds < 60)
            {
                client.Frame(1f / 60f);
                host.Poll();
            }
            Assert.True(client.QuitRequested, $"{name}: the client did not end its run");
            // Shows that the client got as far as being ready, so it did not quit merely because
            // the join failed.
            Assert.True(host.ClientReady, name);
            Assert.True(log.Errors.Any(e => e.StartsWith(line, StringComparison.Ordinal)), string.Join("\n", log.Lines.Select(l => l.Text).Distinct().Take(30)));
            // The line break inside the forged template name must not reach the log, where it
            // would split one entry into two.
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains('\n', StringComparison.Ordinal));
            // 60,000 spawns were requested in the first case, so a count under 1000 shows that the
            // client stopped creating objects early.
            Assert.True(client.Objects.Count() < 1000, $"{name}: {client.Objects.Count()} objects");
        }
        finally
        {
            client.MakeCurrent();
            foreach (var o in client.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
    }
}
