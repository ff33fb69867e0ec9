/*
 * Checks who is rewarded when a networked match ends and what each device displays. For each case,
 * two games are joined through NetMatch, the host's own player is declared the winner, and the
 * conclusion is awaited on the client. Coins and posted statistics are captured per runtime by a
 * replaced AddCoins and a RecordingBackend. NetMatch.On runs a lookup inside one of the two games,
 * which is how the test reads each side's objects.
 */
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Net;

public class ConclusionTests
{
    /// <summary>
    /// Reports a logged-in player and keeps what is posted in memory. Success is signalled within
    /// the call, so there is no answer to wait for.
    /// </summary>
    private sealed class RecordingBackend : OfflineBackendClient
    {
        public List<StatisticUpdate> Posted { get; } = [];
        public override bool IsClientLoggedIn => true;

        public override void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action onSuccess, Action<BackendError> onError)
        {
            Posted.AddRange(statistics);
            onSuccess();
        }
    }

    public static TheoryData<string, bool, string, string, float, int> Cases => new()
    {
        // name, online, scene, prize shown on the winner's panels, coins to the winner, posts
        { "online", true, NetMatchScene.SceneName, "+ 50", 50f, 0 },
        { "online tournament", true, NetMatchScene.TournamentSceneName, "+ 50", 50f, 1 },
        { "LAN", false, NetMatchScene.SceneName, "", 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_winners_device_alone_is_credited_and_both_show_the_winner(string name, bool online, string scene, string prize, float coins, int posts)
    {
        using var m = new NetMatch(seed: 2, scene: scene);
        // Credits are summed per game, so paying the winner twice would give 100 instead of 50 and
        // fail.
        var credited = new Dictionary<Runtime, float> { [m.Host] = 0f, [m.Client] = 0f };
        var backends = new Dictionary<Runtime, RecordingBackend>();
        foreach (var game in new[] { m.Host, m.Client })
        {
            var context = GameContext.Of(game);
            context.IsOnline = online;
            context.Profile.AddCoins = amount => credited[game] += amount;
            context.Backend = backends[game] = new RecordingBackend();
            NetMatch.On(game, () => GameObject.FindObjectOfType<NetMatchStarter>()!.endWithGame = false);
        }
        // The match only has to have reached its first turn; the win is then declared directly
        // instead of being played out.
        Assert.True(m.Pump(() => NetMatch.On(m.Host, () => m.HostManager.TurnCount) >= 1, 30), name);
        NetMatch.On(m.Host, () => { m.HostManager.ConcludeGame(m.HostManager.GetLocalPlayer()); return 0; });
        // The client learns of the conclusion over the connection, so both games are pumped until
        // it arrives.
        Assert.True(m.Pump(() => NetMatch.On(m.Client, () => m.ClientManager.IsGameConcluded), 10), name);

        Assert.Equal(coins, credited[m.Host]);
        Assert.Equal(0f, credited[m.Client]);
        // Only Leaderboard posts with value 1 are counted for the host, so other statistics do not
        // disturb the number. The client must post nothing at all.
        Assert.Equal(posts, backends[m.Host].Posted.Count(p => p.StatisticName == "Leaderboard" && p.Value == 1));
        Assert.Empty(backends[m.Client].Posted);
        // Each device shows its own player on the first card: the host's winner there, the client's on the other.
        Assert.Equal(prize, NetMatch.On(m.Host, () => Prize(((PreGameUI)m.HostManager.preGameUI!).thisPlayerUI!)));
        Assert.Equal(prize, NetMatch.On(m.Client, () => Prize(((PreGameUI)m.ClientManager.preGameUI!).otherPlayerUI!)));
    }

    /// <summary>What a card shows as the winner's: its prize, "" for a win without one; null when it is not marked.</summary>
    private static string? Prize(MatchMakerPlayerUI card)
    {
        // The prize holder is left out, because it may be hidden on a card that is marked as a win
        // without a prize. An empty list needs its own check, as TrueForAll is true for it.
        var marks = card.winningElements.Where(e => e != card.prizeHolder).ToList();
        if (marks.Count == 0 || !marks.TrueForAll(e => e.ActiveSelf))
            return null;
        // With the marks active, a visible holder gives its text, such as "+ 50", and a hidden or
        // absent one gives "".
        return card.prizeHolder is { ActiveSelf: true } ? card.prizeValueTxt?.Value : "";
    }
}
