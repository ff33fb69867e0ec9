using Pool.Engine;

namespace Pool.Game;

/// <summary>The game's entry point for every host: registers the scenes and names the first one.</summary>
public static class PoolGame
{
    public const string FirstScene = "Boot";

    /// <summary>Registers every scene of the game (each builder is marked with [Scene]).</summary>
    public static void Register(Runtime runtime) => SceneAttribute.Register(runtime, typeof(PoolGame).Assembly);
}
