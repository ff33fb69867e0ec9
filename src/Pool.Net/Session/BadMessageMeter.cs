using System.Diagnostics;

namespace Pool.Net;

/// <summary>Counts a connection's bad messages over the last second of real time.</summary>
internal sealed class BadMessageMeter
{
    private readonly Queue<long> stamps = new();

    /// <summary>Counts one more; returns how many fell within the last second.</summary>
    public int Add()
    {
        long now = Stopwatch.GetTimestamp();
        stamps.Enqueue(now);
        while (stamps.Count > 0 && now - stamps.Peek() > Stopwatch.Frequency)
            stamps.Dequeue();
        return stamps.Count;
    }
}
