namespace Pool.Engine;

/// <summary>A sound as PCM samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
            throw new ArgumentException($"Clip '{name}': {channels} channels at {sampleRate} Hz is not playable.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>The largest sample's size, 0 to 1 (the clip at full volume reaches this much of full scale).</summary>
    public float Peak
    {
        get
        {
            if (peak < 0f)
            {
                float p = 0f;
                foreach (var s in Samples)
                    p = MathF.Max(p, MathF.Abs(s));
                peak = MathF.Min(p, 1f);
            }
            return peak;
        }
    }
    private float peak = -1f;
    /// <summary>The audio back end's own copy, kept by the back end.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
