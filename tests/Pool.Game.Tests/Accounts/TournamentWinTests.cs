/*
 * Follows a tournament win from the end of the game to the backend and checks that it is posted
 * once, by the right device, and reported correctly. TournamentWinFlow holds the whole journey
 * from sign-up to leaderboard and takes the backend and a post counter from its caller. The other
 * tests cover a server that refuses the client's own posts and a networked match with a separate
 * fake backend for each device. Games are not played out: ConcludeGame names the winner directly,
 * after the wait for CurrentTurn has shown that the match is running.
 */
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Online;
using Tarnwick;

namespace Pool.Game.Tests.Accounts;

/// <summary>A new player signs up, beats the computer in a tournament game, and finds the win on the board.</summary>
public static class TournamentWinFlow
{
    /// <summary>
    /// For a backend that needs nothing from the game's runtime; the same instance is handed over
    /// whatever runtime asks.
    /// </summary>
    public static void Run(IBackendClient backend, Func<int> postsSoFar) => Run(_ => backend, postsSoFar);

    /// <summary>
    /// postsSoFar must return a running total of posted wins, because the flow compares its value
    /// before and after the game.
    /// </summary>
    public static void Run(Func<Runtime, IBackendClient> makeBackend, Func<int> postsSoFar)
    {
        using var game = new TournamentGame(makeBackend, TournamentGame.Profile(name: "PLAYER 1")).Open();
        var backend = BackendClient.Current;
        string email = $"new{Guid.NewGuid():N}"[..12] + "@example.com";
        game.Account.ShowSignUp();
        game.SignUp(email, "Newcomer", "secret12");
        Assert.Equal("Proceeding Now !", game.Message(1));
        Assert.True(game.RunUntil(() => backend.IsClientLoggedIn && game.Shown(game.Account.tournamentUI)), "the sign-up never logged in");
        // The starting count is read once the sign-up is through, so posts made earlier do not
        // blur the check for exactly one more.
        int posts = postsSoFar();

        PoolSceneManager.Instance!.StartBotTournamentMatch(true);
        Assert.True(game.RunUntil(() => game.Game.Scene == "Tournament_Game_Local" && PoolManager.Instance?.CurrentTurn != null), "the tournament game never started");
        var manager = (PoolManager_Local)PoolManager.Instance!;
        using (var log = Log.Capture())
        {
            // The human wins, and the game is concluded twice on purpose: the second call must not
            // post the win again.
            manager.ConcludeGame(manager.players.First(p => p is not Player_AI));
            manager.ConcludeGame(manager.players.First(p => p is not Player_AI));
            Assert.True(game.RunUntil(() => log.Infos.Contains("Score Posted")), "the win was never posted");
        }
        // With a starting count of 0, for example, this has to be 1; 2 would mean that the
        // repeated conclusion was posted as well.
        Assert.Equal(posts + 1, postsSoFar());

        PoolSceneManager.Instance!.GoToTournament();
        // Changing scenes takes frames, and the new tournament screen must exist before its board
        // is read.
        Assert.True(game.RunUntil(() => game.Game.Scene == "Tournament" && Quillfen.Instance != null));
        game.RunPastStart();
        Assert.Equal("Wins: 1", game.Board.winsText!.Value);
        Assert.Equal("Newcomer", game.Board.userName!.Value);
        game.Account.ShowLeaderboard();
        // The rows are only worth reading once the loading sign has gone.
        Assert.True(game.RunUntil(() => !game.Shown(game.Account.loadingLeaderboard)), "the board never answered");
        Assert.Contains(game.Account.lstLeader, row => row.txtName!.Value == "Newcomer" && row.txtScore!.Value == "1 Score");
    }
}

public class TournamentWinTests
{
    [Fact]
    public void A_server_that_counts_wins_itself_gets_the_games_record_and_the_panel_says_what_it_made_of_it()
    {
        // With client posts off, the win can only count through the server's check of the game's
        // record.
        using var server = new RealServer(clientPostsAllowed: false);
        using var game = new TournamentGame(server.ClientFor, TournamentGame.Profile(name: "PLAYER 1")).Open();
        var backend = BackendClient.Current;
        // Lets the automatic login finish first, so its late answer cannot interfere with the
        // sign-up.
        Assert.True(game.RunUntil(() => game.Message(0) != null), "the automatic login never answered");
        game.Account.ShowSignUp();
        game.SignUp($"srv{Guid.NewGuid():N}"[..12] + "@example.com", "Checked", "secret12");
        Assert.True(game.RunUntil(() => backend.IsClientLoggedIn && game.Shown(game.Account.tournamentUI)), "the sign-up never logged in");

        PoolSceneManager.Instance!.StartBotTournamentMatch(true);
        Assert.True(game.RunUntil(() => game.Game.Scene == "Tournament_Game_Local" && PoolManager.Instance?.CurrentTurn != null), "the tournament game never started");
        var manager = (PoolManager_Local)PoolManager.Instance!;
        var panel = (PreGameUI)manager.preGameUI!;
        using (var log = Log.Capture())
        {
            // A win declared with no shot played: the record holds nothing that wins.
            manager.ConcludeGame(manager.players.First(p => p is not Player_AI));
            Assert.True(game.RunUntil(() => panel.winOutcomeText!.Value.StartsWith(TournamentWins.NotCountedText, StringComparison.Ordinal)),
                $"the panel shows '{panel.winOutcomeText!.Value}'");
            // The server did answer, so its refusal must not be logged as a failed connection, nor
            // blamed on the network in the panel below.
            Assert.DoesNotContain(log.Errors, e => e.Contains("ConnectionError", StringComparison.Ordinal));
        }
        Assert.StartsWith("Your win was not counted: ", panel.winOutcomeText!.Value);
        Assert.DoesNotContain("network", panel.winOutcomeText!.Value, StringComparison.OrdinalIgnoreCase);
        // The record goes out in a single call; a refusal must not make the game send it again.
        Assert.Equal(1, server.Count(BackendOperations.ExecuteCloudScript));
    }

    [Fact]
    public void A_new_player_signs_up_wins_against_the_computer_and_sees_the_win_on_the_board()
    {
        var backend = new FakeBackend();
        // A second player with more wins, so the newcomer has to be found on a board that holds
        // others.
        backend.Add("top@example.com", "secret1", "Top Cat", wins: 9);
        TournamentWinFlow.Run(backend, () => backend.Posted.Count);
    }
}

[Collection(WallClock.Name)]
public class NetworkTournamentWinTests
{
    [Fact]
    public void Only_the_winners_device_posts_a_networked_tournament_win_and_only_once()
    {
        // One fake per runtime keeps the posts of host and client apart, which is what lets the
        // test tell who posted.
        var backends = new Dictionary<Runtime, FakeBackend>();
        using var m = new Pool.Game.Tests.Net.NetMatch(seed: 3, scene: "Tournament_Game_Net", backend: runtime =>
        {
            var fake = new FakeBackend();
            // Signed in beforehand, as this test is about posting and not about the login.
            fake.SignIn(fake.Add("p@example.com", "secret1"));
            backends[runtime] = fake;
            return fake;
        });
        Assert.True(m.Pump(() => m.BothPlayersThere() && Pool.Game.Tests.Net.NetMatch.On(m.Host, () => m.HostManager.CurrentTurn != null)), "the match never started");
        // A tournament match is an online one (the command line's host and join play LAN rules).
        GameContext.Of(m.Host).IsOnline = true;
        GameContext.Of(m.Client).IsOnline = true;
        // The host's referee ends the game with the client's player as the winner, twice over.
        Pool.Game.Tests.Net.NetMatch.On(m.Host, () =>
        {
            // Seen from the host, the player who is not local is the client's.
            var clientPlayer = m.HostManager.players.First(p => !p.isLocalPlayer);
            m.HostManager.ConcludeGame(clientPlayer);
            m.HostManager.ConcludeGame(clientPlayer);
            return 0;
        });
        Assert.True(m.Pump(() => backends.Values.Sum(b => b.Posted.Count) >= 1), "the win was never posted");
        // The condition never holds, so this just runs the match on for a while and gives a second
        // or misplaced post the chance to appear before the counts are checked.
        m.Pump(() => false, 0.5);
        Assert.Empty(backends[m.Host].Posted);
        // Compares the whole list, so a duplicate post fails here just as a wrong value would.
        Assert.Equal([new StatisticUpdate("Leaderboard", 1)], backends[m.Client].Posted);
    }
}
