/*
 * Checks the sound library by measuring its samples: level, length, quiet ends, rough pitch and
 * the join of the looping clip. The per-clip test takes its cases from the library itself, so a
 * clip added there is tested without a change here. That test also writes each clip as a WAV file
 * under the test output directory.
 */
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

public class SoundTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "content-sounds");

    public static TheoryData<string> ClipNames => new(ContentLibrary.Sounds.All.Select(c => c.Name));

    /// <summary>
    /// Single throws when a name is missing or used twice, so either fails the test that asked.
    /// </summary>
    private static AudioClip Clip(string name) => ContentLibrary.Sounds.All.Single(c => c.Name == name);

    /// <summary>Mean frequency estimated from zero crossings of the loud part of a clip.</summary>
    private static float Brightness(AudioClip c)
    {
        float peak = c.Samples.Max(MathF.Abs);
        int crossings = 0, counted = 0;
        for (int i = 1; i < c.Samples.Length; i++)
        {
            // Pairs with both samples under 5% of the peak are left out, so a quiet tail does not
            // sway the estimate.
            if (MathF.Abs(c.Samples[i]) < peak * 0.05f && MathF.Abs(c.Samples[i - 1]) < peak * 0.05f)
                continue;
            counted++;
            if ((c.Samples[i] >= 0) != (c.Samples[i - 1] >= 0))
                crossings++;
        }
        // A cycle crosses zero twice, hence the half. With 200 crossings in 4410 counted steps at
        // 44100 Hz the result is 1000 Hz.
        return counted == 0 ? 0 : crossings / 2f / counted * c.SampleRate;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void A_clip_is_audible_never_clips_and_starts_and_ends_quietly(string name)
    {
        var c = Clip(name);
        // Written before the checks, so a clip that fails them can still be listened to.
        WavFile.Write(Path.Combine(OutDir, name + ".wav"), c);
        Assert.Equal(44100, c.SampleRate);
        Assert.Equal(1, c.Channels);
        Assert.All(c.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = c.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.InRange(c.Length, 0.03f, 3f);
        // The loop runs from its last sample into its first, so it need not be near silence there;
        // its join has its own test.
        if (name != "collector_loop")
        {
            Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Fact]
    public void The_sounds_differ_the_way_their_sources_do()
    {
        // A phenolic click is bright, a cushion thud and a pocket's thump are dull, a chime lies between.
        Assert.True(Brightness(Clip("ball_hit")) > 2000, $"ball hit at {Brightness(Clip("ball_hit"))} Hz");
        Assert.True(Brightness(Clip("rail_hit")) < 700, $"rail hit at {Brightness(Clip("rail_hit"))} Hz");
        Assert.True(Brightness(Clip("ball_hit")) > 3 * Brightness(Clip("rail_hit")));
        Assert.True(Brightness(Clip("collector_loop")) < 900);
        var lengths = ContentLibrary.Sounds.All.Select(c => c.Samples.Length).ToList();
        // Equal lengths hint at copied clips. Two repeats are allowed: ten clips need at least
        // eight different lengths.
        Assert.True(lengths.Distinct().Count() >= lengths.Count - 2, "clips should not be copies of each other");
    }

    [Fact]
    public void The_collector_loop_joins_without_a_seam()
    {
        var s = Clip("collector_loop").Samples;
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++)
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        // The jump from the last sample to the first must stay within 60% of the largest step
        // inside the clip, so the limit scales with the sound.
        Assert.True(seam <= typicalStep * 0.6f, $"seam step {seam} against the largest step {typicalStep}");
        // Loudness around the join matches the rest: no dip or swell where it wraps.
        static float Rms(ReadOnlySpan<float> x)
        {
            double sum = 0;
            foreach (var v in x)
                sum += v * v;
            return (float)Math.Sqrt(sum / x.Length);
        }
        // A tenth of a second at 44100 Hz. The tail followed by the head gives 8820 samples across
        // the join, compared with as many from the middle.
        int w = 4410;
        var wrap = s[^w..].Concat(s[..w]).ToArray();
        float middle = Rms(s.AsSpan(s.Length / 2 - w, 2 * w));
        Assert.InRange(Rms(wrap) / middle, 0.6f, 1.6f);
    }
}
