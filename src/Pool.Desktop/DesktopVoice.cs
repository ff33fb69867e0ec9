using Microsoft.Xna.Framework.Audio;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// One playing sound of <see cref="DesktopAudio"/>. It keeps the share of its asked-for volume that
/// the mix had room for when it started (<paramref name="scale"/>), so turning it up later cannot clip.
/// </summary>
internal sealed class DesktopVoice(SoundEffectInstance? instance, float clipPeak = 0f, float scale = 1f) : IVoice
{
    /// <summary>A sound that could not start: never playing, ignores everything.</summary>
    public static DesktopVoice Silent => new(null);

    private float volume = scale > 0f ? (instance?.Volume ?? 0f) / scale : 0f;

    /// <summary>How far towards full scale this sound reaches while it plays; 0 once it has stopped.</summary>
    public float PeakLevel => IsPlaying ? clipPeak * volume * scale : 0f;

    public bool IsPlaying => instance is { IsDisposed: false, State: SoundState.Playing };

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (instance is { IsDisposed: false })
                instance.Volume = volume * scale;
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
