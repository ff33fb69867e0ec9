using System.Numerics;
using System.Text;
using Pool.Engine;

namespace Pool.Game.Tests.Net;

[Collection(WallClock.Name)]
public class NetMatchTests
{
    private static string Text(NetMatch.Message m) => Encoding.UTF8.GetString(m.Args.AsSpan(2));

    [Fact]
    public void Every_turn_of_a_whole_game_reaches_the_client_in_the_order_the_host_sends_it()
    {
        using var m = new NetMatch(seed: 3);
        Assert.True(m.Pump(() => m.ClientLog.Any(x => x.Name == "RpcConcludeGame"), 240), "the game did not end");

        // Both screens get the same remote calls in the same order (the host's own client included).
        var hostRpcs = m.HostLog.Where(x => x.Name.StartsWith("Rpc", StringComparison.Ordinal)).Select(x => (x.Name, x.NetId)).ToList();
        var clientRpcs = m.ClientLog.Select(x => (x.Name, x.NetId)).ToList();
        // The client joined after the host's first calls, and the test stops before the host's last ones arrive.
        bool aligned = Enumerable.Range(0, Math.Max(0, hostRpcs.Count - clientRpcs.Count + 1))
            .Any(skip => hostRpcs.Skip(skip).Take(clientRpcs.Count).SequenceEqual(clientRpcs));
        Assert.True(aligned, "the client's remote calls are not the host's, in the host's order");

        // Cut the client's record into turns at each turn message and check each turn's order.
        var log = m.ClientLog.Where(x => !IsBallMessage(x.Name)).ToList();
        var starts = log.Select((x, i) => (x, i)).Where(t => t.x.Name == "RpcShowMsg" && Text(t.x).EndsWith("'s turn.", StringComparison.Ordinal)).Select(t => t.i).ToList();
        Assert.True(starts.Count >= 2);
        for (int k = 0; k < starts.Count; k++)
        {
            int end = k + 1 < starts.Count ? starts[k + 1] : log.Count;
            var turn = log.GetRange(starts[k], end - starts[k]);
            var names = turn.Select(x => x.Name).ToList();
            var expected = new List<string> { "RpcShowMsg", "RpcUnDimUI", "RpcDimUI", "RpcResetTimer" };
            Assert.Equal(expected, names.Take(4));
            int take = names.IndexOf("RpcTakeTurn");
            Assert.True(take > 0, $"turn {k}: no RpcTakeTurn in {string.Join(", ", names)}");
            var flags = turn[take].Args[^2..];
            // The shot: the cue shown, the strike, the clock stopped, the cue hidden, in this order.
            var shot = names.Skip(take + 1).Where(n => n is "RpcActivate" or "RpcPlayHitSound" or "RpcStopTimerSound" or "RpcStopTimer" or "RpcDeactivate").Take(5);
            Assert.Equal(["RpcActivate", "RpcPlayHitSound", "RpcStopTimerSound", "RpcStopTimer", "RpcDeactivate"], shot);
            if (k == 0)
            {
                Assert.Equal(new byte[] { 1, 1 }, flags); // the break: ball in hand behind the head string
                continue;
            }
            // What the previous shot's verdict said comes before the turn it gives.
            var before = log.GetRange(starts[k - 1], starts[k] - starts[k - 1]);
            bool foul = before.Any(x => x.Name == "RpcShowMsg" && Text(x).EndsWith(" has the ball in hand.", StringComparison.Ordinal));
            Assert.Equal(foul ? new byte[] { 1, 0 } : [0, 0], flags);
            if (foul)
                Assert.Contains(before, x => x.Name == "RpcPlayFoulSound");
        }
        // The end: the winner's announcement is the last word.
        Assert.Equal("RpcConcludeGame", m.ClientLog.Last(x => !IsBallMessage(x.Name) && x.Name != "RpcUpdateBallImages").Name);
        Assert.Equal(NetMatch.On(m.Host, () => m.HostManager.GameResultWinner?.playerName), NetMatch.On(m.Client, () => m.ClientManager.GameResultWinner?.playerName));
    }

    public enum Play { NobodyTouches, BallInHandPlacedAndStruckInOneFrame, BallInHandMovedAsTheHostEndsTheTurn }

    [Theory]
    [InlineData(Play.NobodyTouches)]
    [InlineData(Play.BallInHandPlacedAndStruckInOneFrame)]
    [InlineData(Play.BallInHandMovedAsTheHostEndsTheTurn)]
    public void Both_tables_stay_alike_through_time_outs_and_balls_in_hand(Play play)
    {
        using var log = Log.Capture();
        using var m = new NetMatch(computerPlays: false, seed: 5);
        int checks = 0;
        m.ClientSession.StateCheckReceived += _ => checks++;
        // The host's break runs out of time: the client has the ball in hand anywhere.
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.GetLocalPlayer() is { HasBallInHand: true }), 60));
        if (play == Play.BallInHandPlacedAndStruckInOneFrame)
        {
            NetMatch.On(m.Client, () =>
            {
                var player = m.ClientManager.GetLocalPlayer()!;
                var cueBall = m.ClientManager.CueBall!.Transform.Position;
                player.SetCueBallPosition(cueBall with { X = cueBall.X - 3f, Z = cueBall.Z + 1f });
                var cue = (Pool.Game.Cue.CueController)player.CueController!;
                cue.HitCueBall(cue.Transform.Forward * cue.MaxStrength * 0.5f, Vector3.Zero);
                player.EndTurn(false);
                return 0;
            });
        }
        if (play == Play.BallInHandMovedAsTheHostEndsTheTurn)
        {
            // The host's clock ends the turn while the client's move is on its way: the host refuses the move.
            NetMatch.On(m.Host, () =>
            {
                var shooter = m.HostManager.CurrentPlayer!;
                m.HostManager.OnTurnTaken(shooter, true);
                return 0;
            });
            NetMatch.On(m.Client, () =>
            {
                var player = m.ClientManager.GetLocalPlayer()!;
                var cueBall = m.ClientManager.CueBall!.Transform.Position;
                player.SetCueBallPosition(cueBall with { X = cueBall.X - 3f, Z = cueBall.Z + 1f });
                return 0;
            });
        }
        // Then every turn runs out of time, each with the ball in hand.
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 5 && checks >= 3, 90));
        m.Pump(() => false, 0.3);

        Assert.DoesNotContain(log.Errors, e => e.Contains("differs", StringComparison.Ordinal) || e.StartsWith("Dropped a pose", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turn_ends_once_even_when_the_clock_runs_out_after_the_strike()
    {
        using var log = Log.Capture();
        using var m = new NetMatch(computerPlays: false, seed: 5);
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.GetLocalPlayer() is { HasBallInHand: true }), 60));
        int turn = NetMatch.On(m.Host, () => m.HostManager.TurnCount);

        // The strike's end of the turn, then the clock's, before the host has stopped the clock here.
        NetMatch.On(m.Client, () =>
        {
            var player = m.ClientManager.GetLocalPlayer()!;
            player.EndTurn(false);
            player.EndTurn(true);
            return 0;
        });
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) > turn, 30));
        m.Pump(() => false, 0.3);

        Assert.DoesNotContain(log.Errors, e => e.StartsWith("Dropped the end of a turn", StringComparison.Ordinal));
        Assert.Equal(turn + 1, NetMatch.On(m.Host, () => m.HostManager.TurnCount));
    }

    private static bool IsBallMessage(string name) =>
        name is "RpcSetLayer" or "RpcSetGravity" or "RpcSleep" or "RpcPlayBallReachedSound" or "RpcStartCollectorSound" or "RpcStopCollectorSound";
}
