using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Net;
using Pool.Game.Tests.Matchmaking;

namespace Pool.Game.Tests.Net;

[Collection(WallClock.Name)]
public class DisconnectTests
{
    /// <summary>
    /// The stages are reached by waiting: both players present, a turn count of at least 2 on both
    /// sides, or a conclusion that has reached the client.
    /// </summary>
    public enum When { BeforeBreak, AfterBreak, AfterConclusion }

    public enum Leaves { Client, Host, DroppedByHost }

    public static TheoryData<string, bool, When, bool, bool, Leaves, bool, string?, int> Table => new()
    {
        // name, online, when, public probe reachable, game server reachable, who goes, concluded, winner shown (on both when one is dropped), popups
        { "online after the break, internet", true, When.AfterBreak, true, false, Leaves.Client, true, "BOT HOST", 0 },
        { "online after the break, no internet: the one who stayed still wins", true, When.AfterBreak, false, false, Leaves.Client, true, "BOT HOST", 0 },
        { "online after the break, the public probe blocked, the game's server answers", true, When.AfterBreak, false, true, Leaves.Client, true, "BOT HOST", 0 },
        { "online after the break, the host leaves", true, When.AfterBreak, true, false, Leaves.Host, true, "BOT GUEST", 0 },
        { "online after the break, the host drops the client", true, When.AfterBreak, true, false, Leaves.DroppedByHost, true, "BOT HOST", 0 },
        { "online before the break", true, When.BeforeBreak, true, false, Leaves.Client, true, null, 1 },
        { "online after the conclusion", true, When.AfterConclusion, true, false, Leaves.Client, true, "BOT HOST", 0 },
        { "LAN after the break", false, When.AfterBreak, true, false, Leaves.Client, false, null, 1 },
        { "LAN before the break", false, When.BeforeBreak, true, false, Leaves.Client, false, null, 1 },
        { "LAN after the conclusion", false, When.AfterConclusion, true, false, Leaves.Client, true, "BOT HOST", 1 },
        { "LAN, the host leaves", false, When.AfterBreak, true, false, Leaves.Host, false, null, 1 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_lost_connection_ends_the_game_as_the_table_says(string name, bool online, When when, bool internet, bool serverAnswers,
        Leaves leaves, bool concluded, string? winner, int popups)
    {
        using var probe = new LoopbackProbe(internet);
        using var server = serverAnswers ? LocalServer.Start() : null;
        using var m = new NetMatch(seed: 9);
        foreach (var game in new[] { m.Host, m.Client })
        {
            GameContext.Of(game).IsOnline = online;
            NetMatch.On(game, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
            NetMatch.On(game, () => CustomNetworkManager.Instance!.internetProbeUrl = probe.Url);
            if (server != null)
                MeetThrough(m, game, server.Address);
        }
        switch (when)
        {
            case When.BeforeBreak:
                Assert.True(m.Pump(m.BothPlayersThere, 30), name);
                break;
            case When.AfterBreak:
                // Both devices know the break is done (the client hears of the turn count a little later).
                Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 2 && NetMatch.On(m.Client, () => m.ClientManager.TurnCount) >= 2, 60), name);
                break;
            case When.AfterConclusion:
                Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 2, 60), name);
                NetMatch.On(m.Host, () => { m.HostManager.ConcludeGame(m.HostManager.GetLocalPlayer()); return 0; });
                Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded), 10), name);
                break;
        }
        var leaver = leaves == Leaves.Host ? m.Host : m.Client;
        var stayer = leaves == Leaves.Host ? m.Client : m.Host;
        int popupsBefore = NetMatch.On(stayer, () => CustomNetworkManager.Instance!.DisconnectPopups);
        if (leaves == Leaves.DroppedByHost)
            NetMatch.On(m.Host, () => { m.HostSession.Drop(m.HostSession.Connections.Single(), "the test drops it."); return 0; });
        else
            NetMatch.On(leaver, () => { CustomNetworkManager.Instance!.CleanAndStopHost(); return 0; });

        var manager = NetMatch.On(stayer, () => (PoolManager_Net)Pool.Game.Match.PoolManager.Instance!);
        var session = NetMatch.On(stayer, () => CustomNetworkManager.Instance!);
        // The stayer has heard of the loss, and (online after the break) the probe has answered.
        Assert.True(m.Pump(() => (!session.IsActive || session.Connections.Count == 0) && (manager.IsGameConcluded == concluded || !concluded), 20), name);
        m.Pump(() => false, 0.3);

        Assert.Equal(concluded, manager.IsGameConcluded);
        if (concluded)
            Assert.Equal(winner, manager.GameResultWinner?.playerName);
        Assert.Equal(popups, session.DisconnectPopups - popupsBefore);
        if (leaves == Leaves.DroppedByHost)
        {
            // The dropped device does not credit itself: it shows the host's win too.
            var dropped = NetMatch.On(m.Client, () => (PoolManager_Net)Pool.Game.Match.PoolManager.Instance!);
            Assert.True(m.Pump(() => dropped.IsGameConcluded, 10), name);
            Assert.Equal(winner, dropped.GameResultWinner?.playerName);
        }
    }

    [Fact]
    public void A_headless_online_run_that_the_lost_connection_ended_states_its_winner_and_exits_1()
    {
        using var m = new NetMatch(seed: 9);
        foreach (var game in new[] { m.Host, m.Client })
            GameContext.Of(game).IsOnline = true;
        NetMatch.On(m.Client, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 2 && NetMatch.On(m.Client, () => m.ClientManager.TurnCount) >= 2, 60));

        NetMatch.On(m.Client, () => { CustomNetworkManager.Instance!.CleanAndStopHost(); return 0; });

        Assert.True(m.Pump(() => m.Host.QuitRequested, 20));
        Assert.Equal("BOT HOST", NetMatch.On(m.Host, () => m.HostManager.GameResultWinner?.playerName));
        Assert.Equal(1, m.Host.ExitCode);
    }

    /// <summary>The game's match-maker has had an answer from the server, as when the match was found through it.</summary>
    private static void MeetThrough(NetMatch m, Runtime game, Uri server)
    {
        bool answered = false;
        NetMatch.On(game, () =>
        {
            var session = CustomNetworkManager.Instance!;
            session.matchMakerAddress = _ => Task.FromResult(server);
            session.StartMatchMaker();
            session.matchMaker!.ListMatches(0, 10, "", true, 0, 0, (ok, _, _) => answered = ok);
            return 0;
        });
        Assert.True(m.Pump(() => answered, 20), "the game's server did not answer");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_started_from_the_command_line_stays_open_with_the_message_when_the_other_side_leaves(bool hostLeaves)
    {
        using var m = new NetMatch(seed: 6, windowed: true);
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.TurnCount) >= 1, 30));
        var (leaver, stayer) = hostLeaves ? (m.Host, m.Client) : (m.Client, m.Host);
        var session = NetMatch.On(stayer, () => CustomNetworkManager.Instance!);

        NetMatch.On(leaver, () => { CustomNetworkManager.Instance!.CleanAndStopHost(); return 0; });

        // Stops at either outcome, so a game that quits fails at the next line instead of running
        // into the time limit.
        Assert.True(m.Pump(() => session.DisconnectPopups > 0 || stayer.QuitRequested, 20));
        Assert.False(stayer.QuitRequested);
        Assert.Equal(1, session.DisconnectPopups);
    }

    [Fact]
    public void A_client_holding_the_ball_in_hand_sends_nothing_more_once_the_host_has_left()
    {
        using var log = Log.Capture();
        using var m = new NetMatch(computerPlays: false, seed: 7);
        NetMatch.On(m.Client, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        // The host's break runs out of time: the client holds the ball in hand.
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.GetLocalPlayer() is { HasBallInHand: true }), 60));
        var session = m.ClientSession;
        // The player has touched the table once: the last touch has ended, as it stays until the next.
        NetMatch.On(m.Client, () =>
        {
            var input = (InputManager)m.ClientManager.GetLocalPlayer()!.inputManager!;
            input.Process([new Touch(0, new System.Numerics.Vector2(200, 900), default, TouchPhase.Began)]);
            input.Process([new Touch(0, new System.Numerics.Vector2(200, 900), default, TouchPhase.Ended)]);
            return 0;
        });

        NetMatch.On(m.Host, () => { CustomNetworkManager.Instance!.CleanAndStopHost(); return 0; });
        Assert.True(m.Pump(() => !session.IsActive, 20));
        m.Pump(() => false, 0.5);

        Assert.DoesNotContain(log.Errors, e => e.Contains("called on server", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_whose_game_ends_tells_the_client_at_once_that_it_left()
    {
        using var m = new NetMatch(seed: 6);
        NetMatch.On(m.Client, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.TurnCount) >= 1, 30));
        var heard = new List<(Pool.Net.DisconnectCause Cause, string Why)>();
        m.ClientSession.ClientDisconnected += (cause, why) => heard.Add((cause, why));

        // What the launcher does as the window closes or a signal ends the game.
        CustomNetworkManager.LeaveAtExit(m.Host);
        Assert.True(m.Pump(() => heard.Count > 0, 20));

        // Told, not timed out.
        Assert.Equal([(Pool.Net.DisconnectCause.RemoteClosed, "The host left the game.")], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_the_app_leaves_a_game_that_has_begun_and_keeps_one_that_has_not(bool begun)
    {
        using var m = new NetMatch(seed: 4);
        NetMatch.On(m.Client, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        // A turn count of 0 also holds before the client has joined, so the case that has not
        // begun waits for the connection as well. Otherwise the pause could hit a session that is
        // not connected yet.
        if (begun)
            Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.TurnCount) >= 1, 30));
        else
            Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientSession.IsClientConnected && m.ClientManager.TurnCount == 0), 30));

        var session = m.ClientSession;
        // The pause handler is called directly and the session is checked with no frames in
        // between, so leaving has to take effect within the call. Leaving this way must not count
        // as a lost connection, hence no popup in either case.
        NetMatch.On(m.Client, () => { session.OnApplicationPause(); return 0; });

        Assert.Equal(!begun, session.IsActive);
        Assert.Equal(0, session.DisconnectPopups);
    }
}
