using Pool.Core;
using Pool.Engine;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.Tests.Net;

/// <summary>How a networked game ends when nobody leaves: the eight potted, or the rules' stalemate.</summary>
[Collection(WallClock.Name)]
public class NetGameEndTests
{
    [Fact]
    public void Two_computers_that_once_played_for_ever_pot_the_eight_and_both_sides_agree_on_the_winner()
    {
        // These seeds left the eight and the cue ball alone on the table, turn after turn.
        using var m = new NetMatch(seed: 30, clientSeed: 1030);
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded), 120), "the game did not end");

        var last = NetMatch.On(m.Host, () => m.HostManager.CurrentTurn!);
        Assert.Contains(8, last.PocketedBalls);
        var winner = NetMatch.On(m.Host, () => m.HostManager.GameResultWinner?.playerName);
        Assert.NotNull(winner);
        Assert.Equal(winner, NetMatch.On(m.Client, () => m.ClientManager.GameResultWinner?.playerName));
    }

    [Fact]
    public void A_game_where_nobody_pots_anything_ends_as_a_stalemate_draw_announced_on_both_sides()
    {
        using var m = new NetMatch(computerPlays: false, seed: 8);
        static List<CueController> Cues(Runtime game) =>
            NetMatch.On(game, () => PoolManager.Instance!.players.Select(p => p.CueController).OfType<CueController>().Where(c => c.MaxTimePerMove > 0).ToList());
        Assert.True(m.Pump(() => Cues(m.Host).Count == 2 && Cues(m.Client).Count == 2, 30));
        // Nobody touches the table; a short shot clock lets the turns run out quickly.
        foreach (var cue in Cues(m.Host).Concat(Cues(m.Client)))
            cue.MaxTimePerMove = 0.05f;

        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded), 120), "the game did not end");
        m.Pump(() => false, 0.3);

        Assert.Equal(EightBall.StalemateTurns, NetMatch.On(m.Host, () => m.HostManager.TurnCount));
        foreach (var (game, manager, log) in new[] { (m.Host, m.HostManager, m.HostLog), (m.Client, m.ClientManager, m.ClientLog) })
        {
            Assert.True(manager.IsGameConcluded);
            Assert.Null(manager.GameResultWinner);
            Assert.Contains(log, x => x.Name == "RpcShowMsg" && System.Text.Encoding.UTF8.GetString(x.Args.AsSpan(2)) == PoolManager.StalemateMessage);
            Assert.Contains(log, x => x.Name == "RpcConcludeGameDraw");
            // Nobody was disconnected: no popup says so.
            Assert.Equal(0, NetMatch.On(game, () => CustomNetworkManager.Instance!.DisconnectPopups));
        }
    }
}
