/*
 * Checks LAN game discovery from the announced text up to the lobby screen. The two theories cover
 * writing and parsing the 20-character text without a network. The other tests use LanGame, which
 * builds a runtime with a listening discovery component, and either hand text straight to Receive
 * or send real datagrams over loopback. Expiry runs on the game clock, so those tests advance
 * frames, while datagrams need real time and go through Pump.
 */
using System.Net;
using System.Net.Sockets;
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Net;
using Pool.Net;

namespace Pool.Game.Tests.Net;

public class LanDiscoveryTests
{
    /// <summary>
    /// Pads "7777,Bob", which has 8 characters, to the full 20.
    /// </summary>
    private const string Twelve = "            ";

    /// <summary>
    /// The port and comma use up part of the 20 characters: "7777," leaves 15 for the name and
    /// "51212," leaves 14. In the emoji case "Alexandra The " fills 14 of the 15, and the emoji
    /// needs two UTF-16 units, so it is left out whole and a space fills the last place.
    /// </summary>
    public static TheoryData<string, int, string, string> Announcements => new()
    {
        // case, port, player name, the announced text (always 20 characters)
        { "Bob on 7777", 7777, "Bob", "7777,Bob" + Twelve },
        { "a long name is cut", 7777, "Alexandra The Great", "7777,Alexandra The G" },
        { "a five-digit port leaves 14 for the name", 51212, "Alexandra The Great", "51212,Alexandra The " },
        { "an empty name", 7777, "", "7777," + new string(' ', 15) },
        { "a comma in the name is kept", 7777, "Bo,b", "7777,Bo,b" + new string(' ', 11) },
        { "an emoji is not split by the cut", 7777, "Alexandra The \U0001F3B1", "7777,Alexandra The  " },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void The_announcement_is_port_comma_name_fitted_to_twenty_characters_and_reads_back(string name, int port, string player, string text)
    {
        Assert.Equal(text, NetworkDiscovery_LAN.Announcement(port, player));
        var info = NetworkDiscovery_LAN.Parse("127.0.0.1", text);
        // The name is everything after the first comma, padding included, so "Bo,b" keeps its own
        // comma and a cut name comes back cut.
        Assert.Equal(new LanConnectionInfo("127.0.0.1", port, text[(text.IndexOf(',') + 1)..]), info);
        Assert.True(text.Length == 20, name);
    }

    public static TheoryData<string, string, string, LanConnectionInfo?> Received => new()
    {
        // case, sender as reported, the received text, the entry (null: ignored)
        { "Bob keeps his 12 spaces", "10.1.2.3", "7777,Bob" + Twelve, new("10.1.2.3", 7777, "Bob" + Twelve) },
        { "an IPv6-mapped sender is its IPv4 address", "::ffff:10.1.2.3", "7777,Bob" + Twelve, new("10.1.2.3", 7777, "Bob" + Twelve) },
        { "upper-case mapped form", "::FFFF:192.168.0.9", "7777,Bob" + Twelve, new("192.168.0.9", 7777, "Bob" + Twelve) },
        { "a real IPv6 sender stays whole", "fe80::1", "7777,Bob" + Twelve, new("fe80::1", 7777, "Bob" + Twelve) },
        { "only the first 20 characters count", "10.1.2.3", "7777,Bob" + Twelve + "tail", new("10.1.2.3", 7777, "Bob" + Twelve) },
        { "no comma: port 0 and no name", "10.1.2.3", "77777777777777777777", new("10.1.2.3", 0, "") },
        { "a port that is no number", "10.1.2.3", "port,Bob" + Twelve, null },
        { "too short", "10.1.2.3", "7777,Bob", null },
        { "empty", "10.1.2.3", "", null },
        { "control characters in a name are dropped", "10.1.2.3", "7777,Bo\nb\u202E          ", new("10.1.2.3", 7777, "Bob          ") },
        { "markup in a name is only text", "10.1.2.3", "7777,<b>x</b>[c]    ", new("10.1.2.3", 7777, "<b>x</b>[c]    ") },
    };

    [Theory]
    [MemberData(nameof(Received))]
    public void A_received_announcement_becomes_an_entry_or_is_ignored(string name, string from, string text, LanConnectionInfo? expected)
    {
        // The static Equals accepts null on either side, which the ignored cases need, and the
        // record compares by value.
        Assert.True(Equals(expected, NetworkDiscovery_LAN.Parse(from, text)), name);
    }

    [Fact]
    public void Entries_are_kept_while_announced_and_gone_within_six_seconds_after_and_the_list_is_rebuilt_only_on_add_and_remove()
    {
        using var game = new LanGame();
        var discovery = game.Discovery;
        var reports = new List<int>();
        // Stores the list's size at each event, so the sequence shows both how often the list was
        // rebuilt and in which direction it changed.
        discovery.GamesListUpdated += list => reports.Add(list.Count);
        var bob = NetworkDiscovery_LAN.Announcement(7777, "Bob");

        // Announced every second for ten seconds: listed once, never dropped.
        for (int s = 0; s < 10; s++)
        {
            discovery.Receive("127.0.0.1", bob);
            // The mapped form of the same address must refresh the existing entry, not add a
            // second one.
            discovery.Receive("::ffff:127.0.0.1", bob);
            game.Runtime.RunFrames(60);
            Assert.Single(discovery.connections);
        }
        // Twenty announcements in ten seconds gave one event: refreshing an entry does not raise
        // GamesListUpdated.
        Assert.Equal([1], reports);

        // Two more hosts behind the same address: another port, another name.
        discovery.Receive("127.0.0.1", NetworkDiscovery_LAN.Announcement(7778, "Bob"));
        discovery.Receive("127.0.0.1", NetworkDiscovery_LAN.Announcement(7777, "Ann"));
        // An entry is identified by address, port and name together, so changing either the port
        // or the name adds another.
        Assert.Equal([1, 2, 3], reports);

        double stopped = game.Runtime.Clock.Time;
        // 60 * 7 frames is seven seconds of game time, enough to pass the six-second upper bound
        // checked below.
        Assert.True(game.Runtime.RunUntil(() => discovery.connections.Count == 0, 60 * 7));
        double gone = game.Runtime.Clock.Time - stopped;
        Assert.InRange(gone, 3.0, 6.0);
        // Removals are reported one by one, even for the last two entries, which were received
        // with no frame between them.
        Assert.Equal([1, 2, 3, 2, 1, 0], reports);
    }

    [Fact]
    public void Announcements_travel_over_loopback_and_strange_datagrams_are_counted_not_logged_each()
    {
        using var game = new LanGame();
        using var log = Log.Capture();
        var listener = game.Discovery;
        var announcer = new GameObject("Announcer").AddComponent<NetworkDiscovery_LAN>();
        announcer.broadcastAddresses = ["127.0.0.1"];
        // The listener's port was picked at run time, so the announcer has to be pointed at it
        // before it starts.
        announcer.broadcastPort = listener.LocalPort;
        announcer.StartBroadcast();
        // After its first frame, which sets the text from this device's profile.
        game.Runtime.RunFrames(1);
        announcer.broadcastData = NetworkDiscovery_LAN.Announcement(7777, "Bob");

        var bob = new LanConnectionInfo("127.0.0.1", 7777, "Bob" + Twelve);
        var target = new IPEndPoint(IPAddress.Loopback, listener.LocalPort);
        // Plain garbage never gets past the library; datagrams in its format but not ours reach us and are counted.
        using (var raw = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            foreach (var d in new byte[][] { [1, 2, 3], new byte[900], [0xff] })
                raw.Send(d, d.Length, target);
        }
        // A valid announcement that is never sent whole; the cut, overlong and badly encoded
        // datagrams below are made from it. Port 9999 marks the strange entries, so one that
        // slipped through would show in the list.
        var good = NetworkDiscovery.Encode(NetworkDiscovery.DefaultBroadcastKey, 1, "9999,Eve" + Twelve);
        byte[][] strange =
        [
            NetworkDiscovery.Encode(1234, 1, "9999,Mallory" + Twelve),
            NetworkDiscovery.Encode(NetworkDiscovery.DefaultBroadcastKey, 2, "9999,Mallory" + Twelve),
            good[..^3],
            [1, 2, 3],
            [.. good, .. new byte[600]],
            [.. good[..8], 0xff, 0xfe, 0xfd],
        ];
        // A bare library manager wraps each payload as an unconnected message, which takes it past
        // the library to the game's own checks.
        var sender = new LiteNetLib.NetManager(new LiteNetLib.EventBasedNetListener());
        Assert.True(sender.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        try
        {
            foreach (var d in strange)
                Assert.True(sender.SendUnconnectedMessage(d, target));
            // Both halves are needed: Bob shows that real announcements still arrive among the bad
            // ones, and the count must be exactly six, without the three raw datagrams.
            Assert.True(Pump(game.Runtime, () => listener.connections.ContainsKey(bob) && listener.IgnoredDatagrams == strange.Length), $"ignored {listener.IgnoredDatagrams}");
        }
        finally
        {
            sender.Stop();
        }
        Assert.DoesNotContain(listener.connections.Keys, k => k.port == 9999);
        // Six datagrams were ignored, but one log line is enough, so a flood cannot fill the log.
        Assert.Single(log.Infos, l => l.StartsWith("Ignoring datagrams", StringComparison.Ordinal));
    }

    [Fact]
    public void The_lobby_lists_games_by_name_says_when_there_are_none_and_Esc_leads_to_the_menu()
    {
        using var game = new LanGame(scene: true);
        var lobby = GameObject.FindObjectOfType<LobbyUI_LAN>()!;
        // Lets the scene transition finish before the lobby is read.
        game.Runtime.RunUntil(() => !PoolSceneManager.Instance!.IsTransitioning, 120);
        Assert.True(lobby.msgTxt!.GameObject.ActiveInHierarchy);
        Assert.Equal("No games found.", lobby.msgTxt.Value);

        game.Discovery.Receive("127.0.0.1", NetworkDiscovery_LAN.Announcement(7777, "Bob"));
        // A second loopback address stands for a second host.
        game.Discovery.Receive("127.0.0.2", NetworkDiscovery_LAN.Announcement(7777, "Ann"));
        game.Runtime.RunFrames(2);
        var rows = GameObject.FindObjectsOfType<LanGameItem>().Where(i => i.GameObject.ActiveInHierarchy).ToList();
        // Rows follow the order of arrival, Bob before Ann, and show the names with their padding.
        Assert.Equal(["Bob" + Twelve, "Ann" + Twelve], rows.Select(r => r.nameTxt!.Value));
        Assert.False(lobby.msgTxt.GameObject.ActiveInHierarchy);

        // Silence: both expire and the message is back.
        Assert.True(game.Runtime.RunUntil(() => lobby.msgTxt.GameObject.ActiveInHierarchy, 60 * 7));
        // Only active rows are counted, so rows that are kept but hidden do not fail the check.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<LanGameItem>(), i => i.GameObject.ActiveInHierarchy);

        game.Runtime.Input.KeyTapped(Key.Escape);
        Assert.True(game.Runtime.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == "MainMenu", 120));
        // Leaving the lobby must also take the discovery component away, or it would go on
        // listening in the menu.
        Assert.Null(NetworkDiscovery_LAN.Find());
    }

    // Frames until the datagrams on their way have arrived (real time passes between frames).
    private static bool Pump(Runtime runtime, Func<bool> condition)
    {
        // Measured in real time, because game time advances with the frames however long a
        // datagram takes.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            runtime.RunFrames(1);
            if (condition())
                return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>A game whose discovery listens on a free loopback port (never the real one) and announces to loopback only.</summary>
    private sealed class LanGame : IDisposable
    {
        public LanGame(bool scene = false)
        {
            Runtime = new Runtime();
            Runtime.MakeCurrent();
            GameContext.Of(Runtime).Options = new LaunchOptions { LanPort = 0, LanBroadcast = ["127.0.0.1"] };
            if (scene)
            {
                PoolGame.Register(Runtime);
                // Esc in the lobby leads to this scene, so an empty one is registered if the game
                // has not supplied it.
                if (!Runtime.Scenes.Has("MainMenu"))
                    Runtime.Scenes.Register("MainMenu", () => { });
                Runtime.Scenes.LoadNow("Lobby_LAN");
                Runtime.RunFrames(2);
                Discovery = NetworkDiscovery_LAN.Find()!;
            }
            else
            {
                Discovery = new GameObject("Discovery").AddComponent<NetworkDiscovery_LAN>();
                Runtime.RunFrames(1);
            }
            // A port above zero proves that the socket is bound, which the tests rely on when they
            // aim datagrams at LocalPort.
            Assert.True(Discovery.isClient && Discovery.LocalPort > 0);
        }

        public Runtime Runtime { get; }
        public NetworkDiscovery_LAN Discovery { get; }

        public void Dispose()
        {
            foreach (var o in Runtime.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
    }
}
