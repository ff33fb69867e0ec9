using System.Runtime.CompilerServices;

namespace Pool.Game.Content;

/// <summary>Small building blocks for the generated sounds: partials, noise, filters, envelopes.</summary>
internal sealed class SoundSynth
{
    public const int Rate = 44100;
    private readonly Random random;

#pragma warning disable RS0030 // sounds are painted from their own fixed seed, never from the game's sequence
    public SoundSynth(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds a decaying sine (a struck mode) starting at <paramref name="at"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mode(float[] b, float at, float freq, float amp, float decay, float glide = 0f)
    {
        int start = (int)(at * Rate);
        double phase = 0;
        for (int i = start; i < b.Length; i++)
        {
            float t = (i - start) / (float)Rate;
            float env = amp * MathF.Exp(-t / decay);
            if (env < 1e-5f)
                break;
            float f = freq * (1f + glide * MathF.Exp(-t / (decay * 0.5f)));
            phase += 2 * Math.PI * f / Rate;
            // A very short attack keeps the onset from clicking digitally.
            float attack = MathF.Min(1f, t * Rate / 12f);
            b[i] += env * attack * (float)Math.Sin(phase);
        }
    }

    public float White() => (float)(random.NextDouble() * 2 - 1);

    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Adds a burst of noise shaped by an exponential decay, optionally low-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void NoiseBurst(float[] b, float at, float amp, float decay, float lowpassHz = 0f, float highpassHz = 0f)
    {
        int start = (int)(at * Rate);
        var lp = new OnePole(lowpassHz);
        var hp = new OnePole(highpassHz);
        for (int i = start; i < b.Length; i++)
        {
            float t = (i - start) / (float)Rate;
            float env = amp * MathF.Exp(-t / decay);
            if (env < 1e-5f)
                break;
            float n = White();
            if (lowpassHz > 0)
                n = lp.Low(n);
            if (highpassHz > 0)
                n -= hp.Low(n);
            b[i] += env * n;
        }
    }

    /// <summary>Scales to a peak and fades both ends in and out over a few milliseconds.</summary>
    public static float[] Finish(float[] b, float peak, float fadeOut = 0.005f)
    {
        float max = 0;
        foreach (var v in b)
            max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? peak / max : 0;
        int fin = Math.Min(b.Length, 44), fout = Math.Min(b.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < b.Length; i++)
        {
            float g = k;
            if (i < fin)
                g *= i / (float)fin;
            int fromEnd = b.Length - 1 - i;
            if (fromEnd < fout)
                g *= fromEnd / (float)fout;
            b[i] *= g;
        }
        return b;
    }

    /// <summary>A one-pole filter (low-pass; subtract from the input for a high-pass).</summary>
    public struct OnePole(float cutoffHz)
    {
        private readonly float a = cutoffHz <= 0 ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        private float z;

        public float Low(float x)
        {
            z += a * (x - z);
            return z;
        }
    }

    /// <summary>A band-pass biquad whose centre may move from sample to sample.</summary>
    public struct BandPass
    {
        private float x1, x2, y1, y2;
        private float lastCentre, lastQ, b0, b2, a1, a2;

        public float Process(float x, float centreHz, float q)
        {
            if (centreHz != lastCentre || q != lastQ)
            {
                float w = 2f * MathF.PI * centreHz / Rate;
                float alpha = MathF.Sin(w) / (2f * q);
                float a0 = 1 + alpha;
                b0 = alpha / a0;
                b2 = -alpha / a0;
                a1 = -2 * MathF.Cos(w) / a0;
                a2 = (1 - alpha) / a0;
                lastCentre = centreHz;
                lastQ = q;
            }
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
