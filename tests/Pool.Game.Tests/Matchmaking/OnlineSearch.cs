using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Match;
using Pool.Game.Net;

namespace Pool.Game.Tests.Matchmaking;

/// <summary>A headless game that starts an online search from the main menu, with no game server to find anyone on.</summary>
public sealed class OnlineSearch : IDisposable
{
    private readonly IDisposable settings;

    public OnlineSearch(int seed, bool tournament = false)
    {
        settings = Settings.Use(SettingsStore.InMemory());
        Runtime = new Runtime(seed: seed);
        PoolGame.Register(Runtime);
        Runtime.Scenes.LoadNow("MainMenu");
        Runtime.Frame(1 / 60f);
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
    public string Scene => Runtime.Scenes.ActiveSceneName;

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        settings.Dispose();
    }
}
