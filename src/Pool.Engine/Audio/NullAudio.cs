namespace Pool.Engine;

/// <summary>
/// Plays nothing but counts what was played; used headless and when the machine has no sound
/// device. A voice counts as playing for its clip's length of real time (forever when looping).
/// </summary>
public sealed class NullAudio(Func<double> now) : IAudioBackend
{
    private readonly Dictionary<string, int> playsByClip = [];

#pragma warning disable RS0030 // the silent back end keeps real time, as a sound card would
    public NullAudio() : this(() => Environment.TickCount64 / 1000.0) { }
#pragma warning restore RS0030

    public float MasterVolume { get; set; } = 1f;
    public int Plays { get; private set; }
    public IReadOnlyDictionary<string, int> PlaysByClip => playsByClip;

    public IVoice Play(AudioClip clip, float volume, bool loop, float pan = 0f)
    {
        Plays++;
        playsByClip[clip.Name] = playsByClip.GetValueOrDefault(clip.Name) + 1;
        return new Voice(now, now() + clip.Length, loop) { Volume = volume };
    }

    private sealed class Voice(Func<double> now, double end, bool loop) : IVoice
    {
        private bool stopped;

        public bool IsPlaying => !stopped && (loop || now() < end);
        public float Volume { get; set; }

        public void Stop() => stopped = true;
    }
}
