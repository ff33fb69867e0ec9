using Microsoft.Xna.Framework.Audio;
using Pool.Engine;

namespace Pool.Desktop;

/// <summary>
/// Sound through the system's audio device. Each clip becomes a 16-bit sound once (kept on the
/// clip); each play is its own instance, disposed once it has finished.
/// </summary>
internal sealed class DesktopAudio : IAudioBackend
{
    private readonly List<DesktopVoice> voices = [];
    private bool reportedFailure;

    private DesktopAudio() { }

    /// <summary>The device's output, or silence (one log line) when the machine has no usable device.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            SoundEffect.MasterVolume = 1f;
            // A short silent sound proves that the device opens and plays.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            instance.Volume = 0f;
            return new DesktopAudio();
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            Log.Info($"No sound device ({e.GetType().Name}: {e.Message}); the game plays silently.");
            return new NullAudio();
        }
    }

    public float MasterVolume
    {
        get => SoundEffect.MasterVolume;
        set => SoundEffect.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    public IVoice Play(AudioClip clip, float volume, bool loop, float pan = 0f)
    {
        voices.RemoveAll(v => v.DisposeIfFinished());
        try
        {
            var effect = SoundOf(clip);
            if (effect == null)
                return DesktopVoice.Silent;
            // What is playing keeps its level; the new sound gets the room left under full scale.
            float playing = 0f;
            foreach (var v in voices)
                playing += v.PeakLevel;
            float wanted = Math.Clamp(volume, 0f, 1f);
            float allowed = MixHeadroom.Allowed(playing, clip.Peak, wanted);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = allowed;
            instance.Pan = Math.Clamp(pan, -1f, 1f);
            instance.Play();
            var voice = new DesktopVoice(instance, clip.Peak, wanted > 0f ? allowed / wanted : 1f);
            voices.Add(voice);
            return voice;
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            // Running out of voices or losing the device costs this one sound, not the game.
            if (!reportedFailure)
                Log.Error($"Could not play '{clip.Name}': {e.Message}");
            reportedFailure = true;
            return DesktopVoice.Silent;
        }
    }

    public void Prepare(AudioClip clip)
    {
        try
        {
            SoundOf(clip);
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            // The clip's first play tries again and says what went wrong.
        }
    }

    private byte[] pcm = [];

    private SoundEffect? SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is SoundEffect cached && !cached.IsDisposed)
            return cached;
        int frames = clip.Samples.Length / clip.Channels;
        if (frames == 0)
            return null;
        // One kept buffer for every clip: the sound copies the samples into the device's own buffer.
        int bytes = frames * clip.Channels * 2;
        if (pcm.Length < bytes)
            pcm = new byte[Math.Max(bytes, pcm.Length * 2)];
        for (int i = 0; i < frames * clip.Channels; i++)
        {
            short s = (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        var effect = new SoundEffect(pcm, 0, bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0) { Name = clip.Name };
        clip.BackendHandle = effect;
        return effect;
    }

    private static bool IsAudioFailure(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException
            or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException
            or ArgumentException;
}
