using System.Numerics;

namespace Pool.Engine;

/// <summary>A sound source on an object: one clip at a time, plus one-shots that overlap it.</summary>
public sealed class AudioSource : Component
{
    private IVoice? voice;

    public AudioClip? Clip { get; set; }
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != null)
                voice.Volume = Effective(volume);
        }
    }
    private float volume = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Muted sources count as playing but are silent.</summary>
    public bool Mute { get; set; }
    /// <summary>The interface's own sounds (clicks): the effects volume leaves them alone.</summary>
    public bool Interface { get; set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        voice?.Stop();
        voice = Clip == null || !Runtime.SoundBudget.TryStart(Clip) ? null : Runtime.Audio.Play(Clip, Effective(volume), Loop, Pan());
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Runtime.SoundBudget.TryStart(clip))
            Runtime.Audio.Play(clip, Effective(volume * volumeScale), false, Pan());
    }

    private float Effective(float v) => Mute ? 0f : Interface ? v : v * Runtime.EffectsVolume;

    protected override void OnDisable() => Stop();

    /// <summary>Plays a clip once from a point in the world (panned by where the point lies on screen).</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread.");
        if (runtime.SoundBudget.TryStart(clip))
            runtime.Audio.Play(clip, Math.Clamp(volume, 0f, 1f) * runtime.EffectsVolume, false, PanAt(position));
    }

    private float Pan() => PanAt(Transform.Position);

    private static float PanAt(Vector3 position)
    {
        var cam = Camera.Main;
        if (cam == null)
            return 0f;
        float halfWidth = cam.OrthographicSize * cam.Aspect;
        float x = Vector3.Dot(position - cam.Transform.Position, cam.Transform.Right);
        return halfWidth > 0 ? Math.Clamp(x / halfWidth, -1f, 1f) * 0.6f : 0f;
    }
}

/// <summary>The global volume of the running game.</summary>
public static class AudioListener
{
    /// <summary>The effects' volume under the global one (see <see cref="Runtime.EffectsVolume"/>).</summary>
    public static float EffectsVolume
    {
        get => Runtime.Current?.EffectsVolume ?? 1f;
        set
        {
            if (Runtime.Current is { } r)
                r.EffectsVolume = value;
        }
    }

    public static float Volume
    {
        get => Runtime.Current?.Audio.MasterVolume ?? 1f;
        set
        {
            if (Runtime.Current is { } r)
                r.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }
}
