namespace Pool.Game.Content;

/// <summary>
/// Synthesises the game's sounds: each is a few struck modes, noise and envelopes, chosen to sound
/// like the real thing (phenolic balls click high and short, cushions thud low, pockets rattle).
/// The contact sounds peak well below full scale: a break sets off many at once and they add up.
/// </summary>
internal static class SoundArt
{
    private const int Rate = SoundSynth.Rate;

    public static float[] BallHit()
    {
        var s = new SoundSynth(1);
        var b = SoundSynth.Buffer(0.12f);
        SoundSynth.Mode(b, 0, 3150, 1f, 0.011f);
        SoundSynth.Mode(b, 0, 4870, 0.7f, 0.008f);
        SoundSynth.Mode(b, 0, 7300, 0.4f, 0.005f);
        SoundSynth.Mode(b, 0, 1850, 0.25f, 0.018f);
        s.NoiseBurst(b, 0, 0.9f, 0.0012f, highpassHz: 2000);
        return SoundSynth.Finish(b, 0.5f);
    }

    public static float[] RailHit()
    {
        var s = new SoundSynth(2);
        var b = SoundSynth.Buffer(0.2f);
        SoundSynth.Mode(b, 0, 95, 1f, 0.05f, glide: 0.6f);
        SoundSynth.Mode(b, 0, 210, 0.45f, 0.03f);
        SoundSynth.Mode(b, 0, 520, 0.15f, 0.015f);
        s.NoiseBurst(b, 0, 0.8f, 0.02f, lowpassHz: 700);
        s.NoiseBurst(b, 0, 0.2f, 0.003f, lowpassHz: 3000);
        return SoundSynth.Finish(b, 0.6f, 0.02f);
    }

    public static float[] Pocket()
    {
        var s = new SoundSynth(3);
        var b = SoundSynth.Buffer(0.6f);
        // The ball knocks about the pocket's throat, then drops onto the ones below.
        float[] knocks = [0f, 0.045f, 0.082f, 0.11f, 0.132f];
        for (int i = 0; i < knocks.Length; i++)
        {
            float amp = 0.8f * MathF.Pow(0.7f, i);
            SoundSynth.Mode(b, knocks[i], s.Range(1500, 2300), amp, 0.01f);
            SoundSynth.Mode(b, knocks[i], s.Range(3200, 4200), amp * 0.5f, 0.006f);
            s.NoiseBurst(b, knocks[i], amp * 0.4f, 0.002f, lowpassHz: 5000);
        }
        SoundSynth.Mode(b, 0.2f, 70, 1.1f, 0.07f, glide: 0.5f);
        SoundSynth.Mode(b, 0.2f, 160, 0.5f, 0.04f);
        s.NoiseBurst(b, 0.2f, 0.7f, 0.04f, lowpassHz: 500);
        SoundSynth.Mode(b, 0.2f, 2400, 0.35f, 0.012f);
        return SoundSynth.Finish(b, 0.65f, 0.05f);
    }

    /// <summary>Balls rolling down the return track: a rumble that loops without a seam.</summary>
    public static float[] CollectorLoop()
    {
        var s = new SoundSynth(4);
        const float seconds = 2f, fade = 0.25f;
        int n = (int)(seconds * Rate), f = (int)(fade * Rate);
        var raw = new float[n + f];
        var lp1 = new SoundSynth.OnePole(220);
        var lp2 = new SoundSynth.OnePole(420);
        var bp = new SoundSynth.BandPass();
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            float rumble = lp2.Low(lp1.Low(s.White()));
            // The ball's small wobble on the track: a slow swell and a faint whirr.
            float swell = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 3f * t) * MathF.Sin(2 * MathF.PI * 0.5f * t);
            float whirr = bp.Process(s.White(), 900, 6f) * 0.15f;
            raw[i] = (rumble * 4f + whirr) * swell;
        }
        // A few soft clicks where the ball meets the joints of the track.
        for (float at = 0.21f; at < seconds + fade - 0.05f; at += s.Range(0.35f, 0.6f))
            SoundSynth.Mode(raw, at, s.Range(1200, 1600), 0.12f, 0.006f);
        // Equal-power crossfade of the tail into the head: the last sample leads into the first.
        var loop = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (i < f)
            {
                float w = i / (float)f;
                loop[i] = raw[i] * MathF.Sin(w * MathF.PI / 2) + raw[n + i] * MathF.Cos(w * MathF.PI / 2);
            }
            else
            {
                loop[i] = raw[i];
            }
        }
        float max = loop.Max(MathF.Abs);
        for (int i = 0; i < n; i++)
            loop[i] *= 0.55f / max;
        return loop;
    }

    public static float[] CueStrike()
    {
        var s = new SoundSynth(5);
        var b = SoundSynth.Buffer(0.15f);
        SoundSynth.Mode(b, 0, 1250, 0.8f, 0.012f);
        SoundSynth.Mode(b, 0, 2500, 0.5f, 0.008f);
        SoundSynth.Mode(b, 0, 420, 0.7f, 0.03f, glide: 0.15f);
        SoundSynth.Mode(b, 0, 180, 0.3f, 0.04f);
        s.NoiseBurst(b, 0, 0.6f, 0.0025f, lowpassHz: 4000);
        return SoundSynth.Finish(b, 0.6f, 0.02f);
    }

    public static float[] ButtonClick()
    {
        var s = new SoundSynth(6);
        var b = SoundSynth.Buffer(0.05f);
        SoundSynth.Mode(b, 0, 2600, 1f, 0.004f);
        SoundSynth.Mode(b, 0, 900, 0.5f, 0.008f);
        s.NoiseBurst(b, 0, 0.3f, 0.001f, highpassHz: 3000);
        return SoundSynth.Finish(b, 0.6f, 0.01f);
    }

    public static float[] Swoosh()
    {
        var s = new SoundSynth(7);
        var b = SoundSynth.Buffer(0.38f);
        var bp = new SoundSynth.BandPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            float centre = 500 * MathF.Pow(7f, t);
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f)), 2f);
            b[i] = bp.Process(s.White(), centre, 1.4f) * env;
        }
        return SoundSynth.Finish(b, 0.6f, 0.03f);
    }

    public static float[] ClockTick()
    {
        var s = new SoundSynth(8);
        var b = SoundSynth.Buffer(0.07f);
        SoundSynth.Mode(b, 0, 1900, 1f, 0.006f);
        SoundSynth.Mode(b, 0, 3700, 0.5f, 0.003f);
        SoundSynth.Mode(b, 0, 700, 0.3f, 0.01f);
        s.NoiseBurst(b, 0, 0.2f, 0.001f);
        return SoundSynth.Finish(b, 0.65f, 0.01f);
    }

    /// <summary>Fifteen balls gathered into the rack: a settling clatter and the rack's wooden knock.</summary>
    public static float[] Rack()
    {
        var s = new SoundSynth(9);
        var b = SoundSynth.Buffer(1.0f);
        float at = 0.02f;
        for (int i = 0; i < 26; i++)
        {
            float amp = s.Range(0.3f, 1f) * MathF.Max(0.25f, 1f - at * 1.1f);
            float f = s.Range(2600, 3600);
            SoundSynth.Mode(b, at, f, amp, 0.008f);
            SoundSynth.Mode(b, at, f * 1.55f, amp * 0.5f, 0.005f);
            s.NoiseBurst(b, at, amp * 0.3f, 0.001f, highpassHz: 1500);
            at += s.Range(0.008f, 0.045f) * (1f + at * 1.5f);
            if (at > 0.8f)
                break;
        }
        SoundSynth.Mode(b, 0.01f, 150, 0.6f, 0.06f);
        SoundSynth.Mode(b, 0.01f, 380, 0.3f, 0.03f);
        return SoundSynth.Finish(b, 0.6f, 0.05f);
    }

    /// <summary>Two falling notes with a reedy buzz: something went wrong.</summary>
    public static float[] Foul()
    {
        var b = SoundSynth.Buffer(0.62f);
        Buzz(b, 0f, 0.26f, 233.08f);
        Buzz(b, 0.28f, 0.34f, 174.61f);
        return SoundSynth.Finish(b, 0.55f, 0.04f);
    }

    private static void Buzz(float[] b, float at, float length, float freq)
    {
        int start = (int)(at * Rate), len = (int)(length * Rate);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (length - t) / 0.05f);
            float v = 0;
            // Odd harmonics falling off: a soft square, kept well below the Nyquist limit.
            for (int h = 1; h <= 9; h += 2)
                v += MathF.Sin(2 * MathF.PI * freq * h * t) / (h * h * 0.6f + 0.4f);
            b[start + i] += v * env * 0.5f;
        }
    }

    /// <summary>A rising four-note bell arpeggio.</summary>
    public static float[] MatchFound()
    {
        var b = SoundSynth.Buffer(1.1f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.09f;
            SoundSynth.Mode(b, at, notes[i], 0.8f, 0.35f);
            SoundSynth.Mode(b, at, notes[i] * 2f, 0.25f, 0.18f);
            SoundSynth.Mode(b, at, notes[i] * 2.76f, 0.12f, 0.08f);
        }
        return SoundSynth.Finish(b, 0.8f, 0.1f);
    }

    /// <summary>Coins dropping into the purse: two bright pings.</summary>
    public static float[] Coins()
    {
        var b = SoundSynth.Buffer(0.5f);
        SoundSynth.Mode(b, 0, 1976, 0.7f, 0.12f);
        SoundSynth.Mode(b, 0, 1976 * 2.4f, 0.25f, 0.05f);
        SoundSynth.Mode(b, 0.08f, 2637, 0.8f, 0.15f);
        SoundSynth.Mode(b, 0.08f, 2637 * 2.4f, 0.25f, 0.06f);
        return SoundSynth.Finish(b, 0.7f, 0.05f);
    }
}
