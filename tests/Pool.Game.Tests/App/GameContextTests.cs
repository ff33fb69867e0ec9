using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;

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

        client.Runtime.MakeCurrent();
        Assert.True(PoolManager_Local.isAgainstAI);
        Assert.False(PoolManager_Local.isComputerVsComputer);
        Assert.True(PoolManager_Net.isOnline);
        Assert.Equal(1, LaunchOptions.Current.Games);
        Assert.NotSame(backend, BackendClient.Current);
        Assert.Equal("PLAYER", MatchProfile.PlayerName());

        var hostContext = GameContext.Of(host.Runtime);
        Assert.Equal((false, true, false, 7, "Host"),
            (hostContext.IsAgainstAI, hostContext.IsComputerVsComputer, hostContext.IsOnline, hostContext.Options.Games, hostContext.Profile.PlayerName()));
        Assert.Same(backend, hostContext.Backend);
    }

    [Fact]
    public void A_thread_without_a_game_is_told_so_instead_of_reading_another_games_flags()
    {
        using var game = new TestGame();
        Exception? seen = null;
        var thread = new Thread(() => seen = Record.Exception(() => PoolManager_Local.isAgainstAI));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("No game is running on this thread", seen.Message);
    }
}
