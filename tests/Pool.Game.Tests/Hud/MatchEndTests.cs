/*
 * Checks what happens around the end and the pausing of a match in which the computer may stand in
 * for an online opponent. The tests start a LocalMatch, mark it as a backup match through
 * GameFinder where that matters, and drive PoolManager or the HUD directly instead of playing
 * shots. RecordingBackend replaces the match's backend, so posted statistics can be counted
 * without a server.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Profile;
using Pool.Game.Scenes;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.Hud;

public class MatchEndTests
{
    private sealed class RecordingBackend(bool loggedIn) : OfflineBackendClient
    {
        public List<StatisticUpdate> Posted { get; } = [];
        public override bool IsClientLoggedIn => loggedIn;

        public override void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError)
        {
            // Success is reported before the call returns, so whatever the caller does on success
            // is done by the time the test checks the log.
            Posted.AddRange(statistics);
            onSuccess();
        }
    }

    // A stand-in match (the computer replacing an online opponent) as the tournament scene plays it.
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_backup_match_credits_the_prize_to_a_winning_person_and_posts_tournament_wins(bool personWins, bool loggedIn, int posts)
    {
        var backend = new RecordingBackend(loggedIn);
        using var m = new LocalMatch(seed: 1, scene: LocalMatchScene.TournamentSceneName);
        m.Context.Backend = backend;
        GameFinder.Instance!.IsBackupMatch = true;
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        // The balance is read before the match is concluded, so the check below measures the
        // change of 50 and not a fixed total.
        float coins = PlayerInfo.Instance!.CoinBalance;
        using var log = Log.Capture();
        m.Manager.ConcludeGame(personWins ? m.P1 : m.P2);
        var pre = (PreGameUI)m.Manager.preGameUI!;
        Assert.True(pre.IsShown);
        // Winning is enough for the coins, but posting the win also needs a login: the second row
        // gains 50 and posts nothing.
        Assert.Equal(personWins ? coins + 50f : coins, PlayerInfo.Instance.CoinBalance);
        Assert.Equal(personWins ? "+ 50" : "", pre.thisPlayerUI!.prizeValueTxt!.Value);
        Assert.Equal(personWins ? "" : "+ 50", pre.otherPlayerUI!.prizeValueTxt!.Value);
        Assert.Equal(posts, backend.Posted.Count);
        if (posts > 0)
        {
            Assert.Equal(new StatisticUpdate("Leaderboard", 1), backend.Posted[0]);
            Assert.Contains("Score Posted", log.Infos);
            Assert.Contains("--------------------Saving value on leaderboard------------", log.Infos);
        }
        // The pattern is also false when there is no popup manager or no popup, so it fails only
        // on a popup that is showing.
        Assert.False(PopupManager.Instance?.popup is { ActiveSelf: true });
    }

    [Fact]
    public void Pausing_a_backup_match_keeps_time_running()
    {
        using var m = new LocalMatch(seed: 1);
        GameFinder.Instance!.IsBackupMatch = true;
        m.Hud.PauseBtn_OnClick();
        Assert.True(m.Manager.IsGamePaused);
        // The match counts as paused, yet the time scale stays at 1.
        Assert.Equal(1f, Time.TimeScale);
        GameFinder.Instance.IsBackupMatch = false;
    }

    [Fact]
    public void A_second_conclusion_changes_nothing()
    {
        using var m = new LocalMatch(seed: 1);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        int winners = 0;
        m.Manager.GameOver = _ => winners++;
        m.Manager.ConcludeGame(m.P1);
        // The second call names the other player, and GameOver must still have been raised just
        // once.
        m.Manager.ConcludeGame(m.P2);
        Assert.Equal(1, winners);
    }
}
