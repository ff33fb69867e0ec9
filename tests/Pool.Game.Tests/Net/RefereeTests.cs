/*
 * Plays matches between a host game and a client game in one process and checks that the host
 * refuses what the client has no right to send. NetMatch carries both games: Pump runs the two
 * until a condition holds or a limit passes, PumpHost runs the host alone, and On reads or changes
 * state inside one chosen game. ClientSends and ClientSendsPose put raw messages on the wire, and
 * the refusals are then read from the captured log. The log must be captured before the messages
 * go out, and the host's state is compared afterwards to show that a refused message had no
 * effect.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.Tests.Net;

/// <summary>
/// Tests that share a collection do not run in parallel with each other, which matters here because
/// the host's clock decides some results.
/// </summary>
[Collection(WallClock.Name)]
public class RefereeTests
{
    [Fact]
    public void Forged_strikes_and_in_hand_poses_are_dropped_and_the_game_goes_on()
    {
        using var log = Log.Capture();
        using var m = new NetMatch(seed: 5);
        // A device with no profile asks for the dearest cue of the catalogue.
        GameContext.Of(m.Client).Profile.SelectedCueId = () => "cue_legend";
        // The profile claims every cue, so nothing on the client's side objects and the refusal
        // has to come from the host.
        GameContext.Of(m.Client).Profile.OwnsCue = _ => true;
        // Turns as the client sees them, counted per side. The forgeries go out only while a
        // counter is still 0, so later turns are played normally.
        int ownTurns = 0, otherTurns = 0;
        m.ClientSession.MessageRun += (info, _, args) =>
        {
            if (info.Name != "RpcTakeTurn")
                return;
            var players = GameObject.FindObjectsOfType<Player_Net>();
            var mine = players.First(p => p.isLocalPlayer);
            var theirs = players.First(p => !p.isLocalPlayer);
            var myCue = (CueController_Net)mine.CueController!;
            var theirCue = (CueController_Net)theirs.CueController!;
            uint cueBall = PoolManager.Instance!.CueBall!.netId;
            var r = new Pool.Net.NetReader(args);
            // The first packed value of RpcTakeTurn is the net id of the player who gets the turn.
            bool myTurn = r.ReadPacked() == mine.netId;
            // The increment runs only when myTurn is true, so ownTurns leaves the other side's
            // turns out; the else branch mirrors this for otherTurns.
            if (myTurn && ownTurns++ == 0)
            {
                // The strikes of this block each break one rule, on the client's own cue and in
                // its own turn, so neither ownership nor turn order can be the reason for the
                // refusal. This one is far too hard.
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(1e4f, 0, 0)); w.WriteVector3(Vector3.Zero); });
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(float.NaN, 0, 0)); w.WriteVector3(Vector3.Zero); });
                // A strike of 5 passes for strength; the 89.9 about the vertical axis is what
                // exceeds the side spin limit.
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(5, 0, 0)); w.WriteVector3(new Vector3(0, 89.9f, 0)); });
                // Velocity and spin both point along X, so the ball would spin about its own line
                // of travel.
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(5, 0, 0)); w.WriteVector3(new Vector3(10, 0, 0)); });
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(0.01f, 0, 0)); w.WriteVector3(Vector3.Zero); });
                // The vector (4, 3, 0) has length 5, the same strength as the two spin cases, so
                // only its rise in Y is wrong.
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(new Vector3(4, 3, 0)); w.WriteVector3(Vector3.Zero); });
            }
            else if (!myTurn && otherTurns++ == 0)
            {
                // Out of turn the client tries its own cue, then the opponent's cue, then a report
                // that the turn has ended, then a move of the cue ball. Each is refused for a
                // different reason, matched by the last four expected messages.
                m.ClientSends("CmdHitCueBall", myCue.netId, w => { w.WriteVector3(Vector3.UnitX); w.WriteVector3(Vector3.Zero); });
                m.ClientSends("CmdHitCueBall", theirCue.netId, w => { w.WriteVector3(Vector3.UnitX); w.WriteVector3(Vector3.Zero); });
                m.ClientSends("CmdReportTurnEnd", mine.netId, w => w.WriteBool(true));
                m.ClientSendsPose(cueBall, new Vector3(3, 0.28575f, 3));
            }
        };

        // A second turn for each side proves that play went on after the forgeries, which are sent
        // in the first ones.
        Assert.True(m.Pump(() => ownTurns >= 2 && otherTurns >= 2, 90), "the game did not go on");

        var errors = log.Errors.ToList();
        string[] drops =
        [
            "Dropped a strike: the strike is harder than the cue allows",
            "Dropped a strike: the strike is not a number.",
            "Dropped a strike: the side spin is beyond the cue's limit",
            "Dropped a strike: the strike spins about its own direction",
            "Dropped a strike: the strike is softer than the cue allows",
            "Dropped a strike: the strike is not level",
            "The cue 'cue_legend' of player",
            "Dropped a strike: it is not the striker's turn.",
            "which does not own it.",
            "whose turn it is not.",
            "which does not drive it.",
        ];
        // Matches on part of the text, because the full messages also carry details such as the
        // player.
        foreach (var drop in drops)
            Assert.Contains(errors, e => e.Contains(drop, StringComparison.Ordinal));
        // On the host the player that is not local is the client; it plays with the starter cue
        // although it asked for another.
        Assert.Equal("cue_starter", NetMatch.On(m.Host, () => ((CueController_Net)m.HostManager.players.Single(p => !p.isLocalPlayer).CueController!).cueId));
        // Every strike the host applied was a shot that ended its turn: none of the forged ones counted.
        Assert.Equal(m.HostLog.Count(x => x.Name == "RpcStopTimer"), m.HostLog.Count(x => x.Name == "RpcPlayHitSound"));
        // Without this lower bound the equality above would also hold for 0 strikes and 0 stopped
        // timers.
        Assert.True(m.HostLog.Count(x => x.Name == "RpcPlayHitSound") >= 3);
    }

    /// <summary>
    /// With 1e6 s the silence limit is out of reach, so only the turn clock can act; with 10 s the
    /// silence ends the match.
    /// </summary>
    [Theory]
    [InlineData(1e6f, false)]
    [InlineData(10f, true)]
    public void A_silent_client_loses_its_turn_on_the_hosts_clock_and_the_match_once_silent_for_the_stated_time(float silenceSeconds, bool leaves)
    {
        using var log = Log.Capture();
        using var m = new NetMatch(seed: 3);
        foreach (var game in new[] { m.Host, m.Client })
        {
            GameContext.Of(game).IsOnline = true;
            NetMatch.On(game, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        }
        NetMatch.On(m.Host, () => m.HostManager.remoteSilenceSeconds = silenceSeconds);
        var host = m.HostManager;
        // The silence has to begin in the client's turn, after the break and with a shot awaited,
        // or there would be no client turn to lose. The property pattern is also false while
        // CurrentPlayer is null.
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => host.IsBreakDone && host.IsShotAwaited && host.CurrentPlayer is { isLocalPlayer: false }), 60));

        // The client's game freezes: no frame, no word, while the network library keeps its connection alive.
        int turn = NetMatch.On(m.Host, () => host.TurnCount);
        if (leaves)
        {
            // Only the host gets frames from here on, which is what makes the client silent.
            Assert.True(m.PumpHost(() => host.IsGameConcluded, 60));
            // The 10 in the message is the limit passed in as silenceSeconds.
            Assert.Contains(log.Errors, e => e.EndsWith("nothing came from it for 10 s.", StringComparison.Ordinal));
            Assert.Equal("BOT HOST", NetMatch.On(m.Host, () => host.GameResultWinner?.playerName));
        }
        else
        {
            // The count was read before the freeze, so a higher one means that the host moved the
            // turn on by itself.
            Assert.True(m.PumpHost(() => NetMatch.On(m.Host, () => host.TurnCount > turn), 60));
            Assert.Contains("The host's clock ended the turn of BOT GUEST with a time foul.", log.Infos);
            Assert.True(NetMatch.On(m.Host, () => host.CurrentPlayer!.isLocalPlayer), "the host has the next turn");
        }
    }

    [Fact]
    public void A_cue_ball_in_hand_is_taken_only_inside_the_allowed_area_during_its_players_ball_in_hand()
    {
        // No computer plays, so the turn changes only when the test or the clock changes it, and
        // the cue ball stays put meanwhile.
        using var m = new NetMatch(computerPlays: false, seed: 7);
        Assert.True(m.Pump(() => m.BothPlayersThere() && NetMatch.On(m.Host, () => m.HostManager.TurnCount) == 1, 30));
        var table = NetMatch.On(m.Host, () => m.HostManager.table!);
        var cueBall = NetMatch.On(m.Host, () => m.HostManager.CueBall!);
        var start = NetMatch.On(m.Host, () => cueBall.Transform.Position);

        // The host breaks: the client does not hold the cue ball.
        using var log = Log.Capture();
        // The same place is tried by both routes, first as a pose of the ball and then as a
        // command of the player. Each has its own refusal, and the wait below needs both.
        m.ClientSendsPose(cueBall.netId, table.HeadSpot + new Vector3(0, 0, 0.5f));
        uint clientPlayer = NetMatch.On(m.Client, () => m.ClientManager.GetLocalPlayer()!.netId);
        m.ClientSends("CmdSetCueBallPosition", clientPlayer, w => w.WriteVector3(table.HeadSpot + new Vector3(0, 0, 0.5f)));
        Assert.True(m.Pump(() => log.Errors.Any(e => e.Contains("which does not drive it.", StringComparison.Ordinal))
            && log.Errors.Any(e => e.StartsWith("Dropped a cue ball position", StringComparison.Ordinal)), 10));
        // Exact equality: the ball must not have moved at all.
        Assert.Equal(start, NetMatch.On(m.Host, () => cueBall.Transform.Position));

        // Give the client the ball in hand behind the head string, as after the host's foul.
        NetMatch.On(m.Host, () =>
        {
            m.HostManager.TakeTurn(m.HostManager.players[1], true, true);
            return 0;
        });
        // The authority has to reach the client first; a pose sent earlier would be dropped for
        // the wrong reason.
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.CueBall!.hasAuthority), 10));
        var beyondHeadString = table.FootSpot;
        m.ClientSendsPose(cueBall.netId, beyondHeadString);
        Assert.True(m.Pump(() => log.Errors.Any(e => e.Contains("not allowed there", StringComparison.Ordinal)), 10));
        Assert.NotEqual(beyondHeadString, NetMatch.On(m.Host, () => cueBall.Transform.Position));

        // Off the cloth: a height that is no number, below the table, or inside a ball.
        Vector3[] off = [table.HeadSpot with { Y = float.NaN }, table.HeadSpot - new Vector3(0, 0.5f, 0)];
        foreach (var position in off)
            m.ClientSends("CmdSetCueBallPosition", clientPlayer, w => w.WriteVector3(position));
        // One such line is left from the host's turn, and the two bad places bring the count to at
        // least 3.
        Assert.True(m.Pump(() => log.Errors.Count(e => e.StartsWith("Dropped a cue ball position", StringComparison.Ordinal)) >= 3, 10));
        Assert.Contains(log.Errors, e => e.EndsWith("the place is not a number.", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.EndsWith("the cue ball is not on the cloth.", StringComparison.Ordinal));

        // A legal place comes last, to show that the refusals did not cost the client its ball in
        // hand.
        var inside = table.HeadSpot + new Vector3(0, 0, 1f);
        m.ClientSendsPose(cueBall.netId, inside);
        Assert.True(m.Pump(() => Vector3.Distance(NetMatch.On(m.Host, () => cueBall.Transform.Position), inside) < 1e-3f, 10));
    }
}
