using Pool.Engine;

namespace Pool.Game.App;

/// <summary>The interface's sounds, as the content library provides them (none until it does).</summary>
public static class UiSounds
{
    public static AudioClip? Click => null;

    public static AudioClip? Swoosh => null;
}
