using Pool.Engine;
using Pool.Game.Scenes;

namespace Pool.Game;

/// <summary>The game's entry point for every host: registers the scenes and names the first one.</summary>
public static class PoolGame
{
    public const string FirstScene = "Boot";

    /// <summary>Registers every scene of the game with a running game.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(BootScene.Name, BootScene.Build);
    }
}
