/*
 * Sets up in a fixed order: the runtime, the in-memory store as current settings, an empty scene,
 * and last the PlayerInfo that relies on them.
 */
using Pool.Engine;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Profile;

/// <summary>A running game with settings in memory and a profile made from the game's template.</summary>
public sealed class ProfileFixture : IDisposable
{
    private readonly IDisposable scope;

    public ProfileFixture(int seed = 1)
    {
        Runtime = new Runtime(seed: seed);
        Store = SettingsStore.InMemory();
        scope = Settings.Use(Store);
        Runtime.Scenes.Register("Empty", () => { });
        Runtime.Scenes.Register("Other", () => { });
        Runtime.Scenes.LoadNow("Empty");
        Info = GameObject.Instantiate(PlayerInfo.DefaultTemplate).GetComponent<PlayerInfo>()!;
    }

    public Runtime Runtime { get; }
    public SettingsStore Store { get; }
    public PlayerInfo Info { get; }

    /// <summary>
    /// Ends the use of the in-memory store; tests must dispose the fixture or later code keeps
    /// reading it.
    /// </summary>
    public void Dispose() => scope.Dispose();
}
