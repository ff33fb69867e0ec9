using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Net;
using Pool.Rogue;

namespace Pool.Game.Tests.Net;

/// <summary>
/// The rogue tools against a real match: each attack of the table is dropped with a line on the host,
/// and the honest game goes on to one end that both devices state alike.
/// </summary>
[Collection(WallClock.Name)]
public class AttackTests
{
    /// <summary>What an attack needs to know of the match, on the client's first turn.</summary>
    private sealed record Match(NetMatch Net, uint Player, uint Cue, uint OtherCue, uint PoolManager, uint Ball, int HostPort);

    /// <summary>An attack and the line it is dropped with (none: the network library counts it, one line a minute at most).</summary>
    private sealed record Attack(string Name, Action<Match> Send, string? Line);

    private static readonly Attack[] Table =
    [
        new("side spin of 89.9", m => Strike(m, m.Cue, new(5, 0, 0), new(0, 89.9f, 0)), "Dropped a strike: the side spin is beyond the cue's limit (89.90 > 18.00)"),
        new("spin about the line of aim", m => Strike(m, m.Cue, new(5, 0, 0), new(10, 0, 0)), "Dropped a strike: the strike spins about its own direction"),
        new("a strike of 0.01", m => Strike(m, m.Cue, new(0.01f, 0, 0), Vector3.Zero), "Dropped a strike: the strike is softer than the cue allows (0.01 < 3.00)"),
        new("a strike with the other player's cue", m => Strike(m, m.OtherCue, new(5, 0, 0), Vector3.Zero), "which does not own it."),
        new("a cue ball in hand below the table", m => m.Net.ClientSends("CmdSetCueBallPosition", m.Player, w => w.WriteVector3(new Vector3(0, -1, 0))), "Dropped a cue ball position"),
        new("a remote call only the host makes", m => m.Net.ClientSends("RpcShowMsg", m.PoolManager, w => w.WriteString("You lost.")), "RPC RpcShowMsg called on server."),
        new("a second profile with a forged result line", m => m.Net.ClientSends("CmdSetProfile", m.Player, w =>
        {
            w.WriteString("1");
            w.WriteString("X\nresult: winner=FORGED turns=1 table=00000000");
            w.WriteString("");
        }), "Dropped a second profile"),
        new("a pose for a ball it does not drive", m => m.Net.ClientSendsPose(m.Ball, new Vector3(0, 1, 0)), "which does not drive it."),
        new("a replayed connection request", m => Replay(m), "Refused 1 connection request(s) since the last line on this; the latest: The game is full."),
        new("a spray of junk datagrams", m => DatagramSpray.Send(new IPEndPoint(IPAddress.Loopback, m.HostPort), 5000, seed: 3), null),
    ];

    private static readonly List<RogueClient> Rogues = [];

    private static void Strike(Match m, uint cue, Vector3 velocity, Vector3 spin) =>
        m.Net.ClientSends("CmdHitCueBall", cue, w =>
        {
            w.WriteVector3(velocity);
            w.WriteVector3(spin);
        });

    private static void Replay(Match m)
    {
        var rogue = new RogueClient(m.HostPort, sayReady: false);
        lock (Rogues)
            Rogues.Add(rogue);
    }

    [Fact]
    public void Every_attack_is_dropped_with_a_line_and_the_honest_game_ends_alike_on_both_devices()
    {
        using var log = Log.Capture();
        var libraryLines = new ConcurrentQueue<string>();
        void Keep(string line) => libraryLines.Enqueue(line);
        NetLibraryLog.Written += Keep;
        using var m = new NetMatch(seed: 12);
        long counted = NetLibraryLog.Counted;
        try
        {
            foreach (var game in new[] { m.Host, m.Client })
                NetMatch.On(game, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
            bool attacked = false;
            m.ClientSession.MessageRun += (info, _, args) =>
            {
                if (attacked || info.Name != "RpcTakeTurn")
                    return;
                var players = GameObject.FindObjectsOfType<Player_Net>();
                var mine = players.First(p => p.isLocalPlayer);
                if (new NetReader(args).ReadPacked() != mine.netId)
                    return;
                attacked = true;
                var theirs = players.First(p => !p.isLocalPlayer);
                var match = new Match(m, mine.netId, ((CueController_Net)mine.CueController!).netId, ((CueController_Net)theirs.CueController!).netId, PoolManager.Instance!.netId, PoolManager.Instance.GetBall(5)!.netId, m.HostSession.LocalPort);
                foreach (var attack in Table)
                    attack.Send(match);
            };

            bool Ended() => NetMatch.On(m.Host, () => m.HostManager.IsGameConcluded) && NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded);
            Assert.True(m.Pump(() =>
            {
                lock (Rogues)
                    Rogues.ForEach(r => r.Poll());
                return Ended();
            }, 240), "the honest game did not end");
            m.Pump(() => false, 0.5);

            var lines = log.Lines.Select(l => l.Text).Concat(libraryLines).ToList();
            foreach (var attack in Table)
            {
                bool dropped = attack.Line == null ? NetLibraryLog.Counted > counted : lines.Any(l => l.Contains(attack.Line, StringComparison.Ordinal));
                Assert.True(dropped, $"{attack.Name}: no line '{attack.Line}'");
            }
            Assert.True(libraryLines.Count < 5, string.Join("\n", libraryLines));
            Assert.DoesNotContain(lines, l => l.Contains("FORGED", StringComparison.Ordinal));
            Assert.Equal(NetMatch.On(m.Host, () => m.HostManager.GameResultWinner?.playerName), NetMatch.On(m.Client, () => m.ClientManager.GameResultWinner?.playerName));
            Assert.Equal(NetMatch.On(m.Host, () => m.HostManager.TurnCount), NetMatch.On(m.Client, () => m.ClientManager.TurnCount));
            Assert.Equal(NetMatch.On(m.Host, () => TableHash.Of(m.HostManager)), NetMatch.On(m.Client, () => TableHash.Of(m.ClientManager)));
        }
        finally
        {
            NetLibraryLog.Written -= Keep;
            lock (Rogues)
            {
                Rogues.ForEach(r => r.Dispose());
                Rogues.Clear();
            }
        }
    }
}
