using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Net;

namespace Pool.Game.Tests.Shell;

/// <summary>
/// A running game with every screen name registered as a scene that records how often it was built,
/// and the scene manager and game finder made from their templates.
/// </summary>
public sealed class ShellGame : IDisposable
{
    public static readonly string[] SceneNames =
    [
        "Boot", "MainMenu", "EditProfile", "Shop", "Lobby_LAN", "Login_Scene", "Tournament",
        "Game_Local", "Game_Net", "Tournament_Game_Local", "Tournament_Game_Net",
    ];

    public ShellGame(int seed = 1)
    {
        Runtime = new Runtime(seed: seed);
        foreach (var name in SceneNames)
            Runtime.Scenes.Register(name, () => Built.Add(name));
        Runtime.Scenes.LoadNow("Boot");
        Built.Clear();
        GameObject.Instantiate(ManagerTemplates.SceneManager);
        GameObject.Instantiate(ManagerTemplates.GameFinder);
    }

    public Runtime Runtime { get; }
    /// <summary>Scene names in the order their builders ran.</summary>
    public List<string> Built { get; } = [];

    public PoolSceneManager Scenes => PoolSceneManager.Instance!;
    public GameFinder Finder => GameFinder.Instance!;

    /// <summary>Runs frames until the fader is gone again (a transition has ended).</summary>
    public void RunTransition(int maxFrames = 600) =>
        Assert.True(Runtime.RunUntil(() => Scenes.fader is { ActiveSelf: false }, maxFrames), "the transition never ended");

    public void Dispose()
    {
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
    }
}
