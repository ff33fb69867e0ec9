/*
 * Runs the registered scenes of the game for tests, with settings kept in memory. The constructor
 * puts the store in force and registers the scenes, Start loads one, and Dispose clears the
 * objects and then ends the use of the store. Fill the store before Start, as scenes read it while
 * they open.
 */
using Pool.Engine;
using Pool.Game.App;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Shell;

/// <summary>The game's own scenes running on a settings store in memory, started in a chosen scene.</summary>
public sealed class RealGame : IDisposable
{
    private readonly IDisposable scope;

    public RealGame(SettingsStore? store = null, int seed = 1)
    {
        Store = store ?? SettingsStore.InMemory();
        scope = Settings.Use(Store);
        Runtime = new Runtime(seed: seed);
        PoolGame.Register(Runtime);
        // Names that PoolGame did not register get a scene with only a Loader, so moving to them
        // does not fail as unknown.
        foreach (var name in ShellGame.SceneNames.Where(n => !Runtime.Scenes.Has(n)))
            Runtime.Scenes.Register(name, () => new GameObject("Loader").AddComponent<Loader>());
    }

    public Runtime Runtime { get; }
    public SettingsStore Store { get; }
    public string Scene => Runtime.Scenes.ActiveSceneName;
    public PlayerInfo Info => PlayerInfo.Instance!;

    public RealGame Start(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        Runtime.RunFrames(2);
        return this;
    }

    /// <summary>Runs until that scene is loaded and its fade has ended.</summary>
    public void RunUntilShown(string scene, int maxFrames = 600) =>
        Assert.True(Runtime.RunUntil(() => Scene == scene && PoolSceneManager.Instance is { IsTransitioning: false }, maxFrames),
            $"expected {scene}, the game is in {Scene}");

    /// <summary>
    /// Throws with the name and type when either the object or its component is missing, instead of
    /// handing back null.
    /// </summary>
    public T Find<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    public void Dispose()
    {
        // Objects go before the settings scope ends, so whatever they do while being destroyed
        // still meets this store.
        foreach (var o in Runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        scope.Dispose();
    }
}
