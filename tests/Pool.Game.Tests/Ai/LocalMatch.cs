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
    private readonly bool againstAI, cvc;

    public LocalMatch(int seed = 1, bool againstAI = true, bool computerVsComputer = false, string scene = LocalMatchScene.SceneName)
    {
        this.againstAI = PoolManager_Local.isAgainstAI;
        cvc = LaunchOptions.Current.ComputerVsComputer;
        settings = Settings.Use(SettingsStore.InMemory());
        PoolManager_Local.isAgainstAI = againstAI;
        LaunchOptions.Current.ComputerVsComputer = computerVsComputer;
        Runtime = new Runtime(seed: seed);
        PoolGame.Register(Runtime);
        Runtime.Scenes.LoadNow(scene);
        Runtime.Frame(1 / 60f);
    }

    public Runtime Runtime { get; }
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
        PoolManager_Local.isAgainstAI = againstAI;
        PoolManager_Local.isComputerVsComputer = false;
        LaunchOptions.Current.ComputerVsComputer = cvc;
        settings.Dispose();
    }
}
