/*
 * Checks that what looks like static state, such as the match kind, launch options, backend and
 * profile, really belongs to the game current on the calling thread. One test switches between two
 * games on a single thread, one runs two matches on two threads, and one reads a flag on a thread
 * that has no game.
 */
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.App;

public class GameContextTests
{
    [Fact]
    public void Two_games_in_one_process_keep_their_own_match_kind_options_backend_and_profile()
    {
        using var host = new TestGame();
        using var client = new TestGame();
        var backend = new OfflineBackendClient();

        host.Runtime.MakeCurrent();
        PoolManager_Local.isAgainstAI = false;
        PoolManager_Local.isComputerVsComputer = true;
        PoolManager_Net.isOnline = false;
        LaunchOptions.Current = new LaunchOptions { Games = 7 };
        BackendClient.Current = backend;
        MatchProfile.PlayerName = () => "Host";

        // The host's values above all differ from the defaults, so reading the defaults here
        // proves that none of them leaked into the client.
        client.Runtime.MakeCurrent();
        Assert.True(PoolManager_Local.isAgainstAI);
        Assert.False(PoolManager_Local.isComputerVsComputer);
        Assert.True(PoolManager_Net.isOnline);
        Assert.Equal(1, LaunchOptions.Current.Games);
        Assert.NotSame(backend, BackendClient.Current);
        Assert.Equal("PLAYER", MatchProfile.PlayerName());

        // The client is still current; the host's context is reached through its runtime, without
        // switching back.
        var hostContext = GameContext.Of(host.Runtime);
        Assert.Equal((false, true, false, 7, "Host"),
            (hostContext.IsAgainstAI, hostContext.IsComputerVsComputer, hostContext.IsOnline, hostContext.Options.Games, hostContext.Profile.PlayerName()));
        Assert.Same(backend, hostContext.Backend);
    }

    [Fact]
    public void A_match_against_the_computer_and_one_for_two_people_run_at_once_on_two_threads()
    {
        var kinds = new string?[2];
        var errors = new Exception?[2];
        var threads = new[] { true, false }.Select((againstAI, k) => new Thread(() =>
        {
            // An exception that escapes a thread's own method would end the test process, so it is
            // kept in this thread's slot and checked after both joins.
            try
            {
                // The match is created on the thread that plays it, because the current game is
                // looked up per thread.
                using var m = new LocalMatch(seed: 7, againstAI: againstAI);
                Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
                m.Seconds(1f);
                kinds[k] = string.Join(",", m.Manager.players.Select(p => p.GetType().Name));
            }
            catch (Exception e)
            {
                errors[k] = e;
            }
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Equal([null, null], errors);
        Assert.Equal(new[] { "Player_Local,Player_AI", "Player_Local,Player_Local" }, kinds);
    }

    [Fact]
    public void A_thread_without_a_game_is_told_so_instead_of_reading_another_games_flags()
    {
        // A game is running on the test's thread, so the new thread would have another game's flag
        // to pick up if the lookup were shared.
        using var game = new TestGame();
        Exception? seen = null;
        var thread = new Thread(() => seen = Record.Exception(() => PoolManager_Local.isAgainstAI));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("No game is running on this thread", seen.Message);
    }
}
