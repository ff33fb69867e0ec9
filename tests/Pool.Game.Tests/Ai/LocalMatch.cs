using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Ai;

/// <summary>
/// The real single-device match scene in a headless game:
/// against the computer, two people, or two computers.
/// </summary>
public sealed class LocalMatch : IDisposable
{
    private readonly IDisposable settings;

    /// <param name="options">The command line of the game; <paramref name="computerVsComputer"/> is set on it.</param>
    /// <param name="beforeFirstFrame">Runs once the scene is built, before its first frame.</param>
    public LocalMatch(int seed = 1, bool againstAI = true, bool computerVsComputer = false, string scene = LocalMatchScene.SceneName,
        LaunchOptions? options = null, Action<LocalMatch>? beforeFirstFrame = null)
    {
        settings = Settings.Use(SettingsStore.InMemory());
        Runtime = new Runtime(seed: seed);
        Context = GameContext.Of(Runtime);
        Context.IsAgainstAI = againstAI;
        Context.Options = options ?? new LaunchOptions();
        Context.Options.ComputerVsComputer = computerVsComputer;
        PoolGame.Register(Runtime);
        Runtime.Scenes.LoadNow(scene);
        beforeFirstFrame?.Invoke(this);
        Runtime.Frame(1 / 60f);
    }

    public Runtime Runtime { get; }
    public GameContext Context { get; }
    public PoolManager_Local Manager => (PoolManager_Local)PoolManager.Instance!;
    public GameUI Hud => GameObject.FindObjectOfType<GameUI>()!;
    public Player P1 => Manager.players.First(p => p.playerId == "1");
    public Player P2 => Manager.players.First(p => p.playerId == "2");

    public void Seconds(float seconds) => Runtime.RunFrames((int)MathF.Round(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        settings.Dispose();
    }
}
