using Microsoft.Xna.Framework.Audio;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>One playing sound of <see cref="DesktopAudio"/>.</summary>
internal sealed class DesktopVoice(SoundEffectInstance? instance) : IVoice
{
    /// <summary>A sound that could not start: never playing, ignores everything.</summary>
    public static DesktopVoice Silent => new(null);

    private float volume = instance?.Volume ?? 0f;

    public bool IsPlaying => instance is { IsDisposed: false, State: SoundState.Playing };

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (instance is { IsDisposed: false })
                instance.Volume = volume;
        }
    }

    public void Stop()
    {
        if (instance is { IsDisposed: false })
            instance.Stop();
    }

    /// <summary>Frees a finished sound; true when it is gone.</summary>
    internal bool DisposeIfFinished()
    {
        if (instance == null || instance.IsDisposed)
            return true;
        if (instance.State != SoundState.Stopped)
            return false;
        instance.Dispose();
        return true;
    }
}
