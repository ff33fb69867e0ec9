namespace Pool.Contracts.MatchMaking;

/// <summary>
/// Counts what a stranger can send as fast as it likes (junk datagrams, malformed requests), so a
/// flood is one log line a period with a count instead of a line each. Thread-safe: sockets count
/// from their own threads.
/// </summary>
public sealed class JunkTally(TimeSpan period, TimeProvider? time = null)
{
    private readonly TimeProvider clock = time ?? TimeProvider.System;
    private readonly Lock gate = new();
    private long pending;
    private long total;
    private long lastLine;
    private bool written;

    /// <summary>All counted so far.</summary>
    public long Total
    {
        get
        {
            lock (gate)
                return total;
        }
    }

    /// <summary>
    /// Counts one. True when a line is due (the first at once, then at most one a period), with how
    /// many were counted since the last line, this one included.
    /// </summary>
    public bool Add(out long count)
    {
        lock (gate)
        {
            total++;
            pending++;
            long now = clock.GetTimestamp();
            if (written && clock.GetElapsedTime(lastLine, now) < period)
            {
                count = 0;
                return false;
            }
            written = true;
            lastLine = now;
            count = pending;
            pending = 0;
            return true;
        }
    }
}
