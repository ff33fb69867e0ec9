namespace Pool.Engine;

/// <summary>
/// Keeps the mix below full scale. The sounds playing at once add up, and at worst their peaks meet:
/// a new sound gets at most the room their peaks leave under <see cref="Ceiling"/>, so the sum can never
/// clip whatever the timing (a break starts a dozen knocks within a few frames). The sounds already
/// playing are never turned down; a knock that finds no room is simply quieter.
/// </summary>
public static class MixHeadroom
{
    /// <summary>The loudest the mix may get: about 1 dB under full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>
    /// The volume a sound whose clip peaks at <paramref name="clipPeak"/> may start with, asked for at
    /// <paramref name="volume"/>, while sounds whose peaks (clip peak times volume) sum to
    /// <paramref name="playingPeaks"/> are playing.
    /// </summary>
    public static float Allowed(float playingPeaks, float clipPeak, float volume)
    {
        if (clipPeak <= 0f || volume <= 0f)
            return Math.Max(0f, volume);
        float room = Math.Max(0f, Ceiling - playingPeaks);
        return Math.Min(volume, room / clipPeak);
    }
}
