using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.App;

/// <summary>The interface's sounds, from the content library.</summary>
public static class UiSounds
{
    public static AudioClip? Click => ContentLibrary.Sounds.ButtonClick;

    public static AudioClip? Swoosh => ContentLibrary.Sounds.Swoosh;
}
