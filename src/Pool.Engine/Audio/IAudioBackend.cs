namespace Pool.Engine;

/// <summary>Plays clips; implemented by the window host's sound output and by <see cref="NullAudio"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Global volume, 0 to 1, applied on top of every voice's own volume.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a clip; pan is -1 (left) to 1 (right).</summary>
    IVoice Play(AudioClip clip, float volume, bool loop, float pan = 0f);

    /// <summary>Makes a clip ready to play, so that its first play costs no more than any other.</summary>
    void Prepare(AudioClip clip)
    {
    }
}

/// <summary>One playing clip.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}
