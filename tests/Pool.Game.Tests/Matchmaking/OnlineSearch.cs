using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.Tests.Matchmaking;

/// <summary>A headless game that starts an online search from the main menu, on a given game server or on none.</summary>
public sealed class OnlineSearch : IDisposable
{
    private readonly IDisposable settings;

    /// <param name="searchSeconds">Seconds before the stand-in, where the test must not race the 6 to 10 of a real search.</param>
    public OnlineSearch(int seed, bool tournament = false, Uri? server = null, float? searchSeconds = null)
    {
        settings = Settings.Use(SettingsStore.InMemory());
        Runtime = new Runtime(seed: seed);
        if (server != null)
            GameContext.Of(Runtime).Server = new Online.FixedBackendServer(server);
        PoolGame.Register(Runtime);
        Runtime.Scenes.LoadNow("MainMenu");
        Runtime.Frame(1 / 60f);
        GameFinder.Instance!.backupTimeoutOverride = searchSeconds;
        if (tournament)
            PoolSceneManager.Instance!.StartOnlineTournamentMatch();
        else
            PoolSceneManager.Instance!.StartOnlineMatch();
        Assert.True(Runtime.RunUntil(() => Finder.backupMatchCo != null, 600), "the search never started");
        SearchStart = Runtime.Clock.Time;
    }

    public Runtime Runtime { get; }
    public GameFinder Finder => GameFinder.Instance!;
    public double SearchStart { get; }
    public double GameSeconds => Runtime.Clock.Time - SearchStart;
    public PreGameUI? PreGame => GameObject.FindObjectOfType<PreGameUI>();
    public CustomNetworkManager Session => CustomNetworkManager.Instance!;
    public string Scene => Runtime.Scenes.ActiveSceneName;

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Frames at the pace of a real game, while the condition waits on the server's answers.</summary>
    public bool RunInRealTime(Func<bool> condition, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 1; !condition(); frame++)
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                return false;
            Runtime.Frame(1 / 60f);
            var ahead = TimeSpan.FromSeconds(frame / 60.0) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
                Thread.Sleep(ahead);
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        settings.Dispose();
    }
}
