namespace Pool.Engine;

/// <summary>
/// Caps how often one clip may start within a frame. A break makes dozens of contacts at once;
/// played together, the same click would add up past full scale and crackle, and a few of them
/// already sound like the whole rack.
/// </summary>
internal sealed class SoundBudget(Clock clock)
{
    public const int MaxStartsPerClipPerFrame = 4;

    private readonly Dictionary<AudioClip, int> starts = [];
    private int frame = -1;

    public bool TryStart(AudioClip clip)
    {
        if (frame != clock.FrameCount)
        {
            frame = clock.FrameCount;
            starts.Clear();
        }
        int n = starts.GetValueOrDefault(clip);
        if (n >= MaxStartsPerClipPerFrame)
            return false;
        starts[clip] = n + 1;
        return true;
    }
}
