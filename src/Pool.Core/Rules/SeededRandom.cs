namespace Pool.Core;

/// <summary>
/// A small random source fixed by its seed alone (SplitMix64), the same on every machine and runtime,
/// for choices that a record's seed must be able to reproduce.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [0, max); 0 when max is 1 or less.</summary>
    public int Next(int max) => max <= 1 ? 0 : (int)(NextBits() % (ulong)max);

    /// <summary>A float in [0, 1).</summary>
    public float NextSingle() => (NextBits() >> 40) * (1f / (1 << 24));
}
