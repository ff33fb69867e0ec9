using Pool.Engine;

namespace Pool.Desktop;

/// <summary>Plays a half-second 440 Hz tone at half volume when the host check starts.</summary>
public sealed class HostCheckTone : Component
{
    public const float Volume = 0.5f;

    protected override void Start()
    {
        const int rate = 44100;
        var samples = new float[rate / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(2 * MathF.PI * 440 * i / rate);
        var source = AddComponent<AudioSource>();
        source.Clip = new AudioClip("host check tone", samples, rate);
        source.Volume = Volume;
        source.Play();
    }
}
