/*
 * Drives a host game and a client game in one test to check that a host whose LAN game came from
 * launch options can go on to an online search. NetMatch pumps both runtimes on this thread, and
 * NetMatch.On makes the right one current before each read or call. The order matters: play
 * begins, the host concludes the game, the client sees the end, and only then is the search button
 * pressed.
 */
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Tests.Matchmaking;

namespace Pool.Game.Tests.Net;

[Collection(WallClock.Name)]
public class FindMatchAfterGameTests
{
    [Fact]
    public void FIND_MATCH_at_the_end_of_a_command_line_LAN_game_leaves_it_and_searches_online_as_a_person()
    {
        using var server = LocalServer.Start();
        using var log = Log.Capture();
        using var m = new NetMatch(seed: 2);
        foreach (var game in new[] { m.Host, m.Client })
        {
            GameContext.Of(game).Server = new FixedBackendServer(server.Address);
            NetMatch.On(game, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        }
        // ConcludeGame is called only once the host has counted a turn, so it ends a game that is
        // really under way.
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 1, 30));
        NetMatch.On(m.Host, () => { m.HostManager.ConcludeGame(m.HostManager.GetLocalPlayer()); return 0; });
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded), 10));

        // Held in a local so that the waits below watch this same manager object, not whatever
        // Instance returns later.
        var session = m.HostSession;
        NetMatch.On(m.Host, () =>
        {
            GameFinder.Instance!.backupTimeoutOverride = 600f; // the search waits for the server, not for a stand-in
            ((PreGameUI)m.HostManager.preGameUI!).findMatchBtn();
            return 0;
        });
        Assert.True(m.Pump(() => session.matchInfo != null || log.Infos.Any(l => l.Contains("already running", StringComparison.Ordinal)), 20));

        Assert.DoesNotContain(log.Infos, l => l.Contains("already running", StringComparison.Ordinal));
        Assert.True(session.matchInfo is { IsHost: true }, "the search did not host its own online match");
        // The command line's game is over: what follows is a person's game.
        var options = NetMatch.On(m.Host, () => LaunchOptions.Current);
        Assert.False(options.ComputerVsComputer);
        Assert.Null(options.HostPort);
    }
}
