using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>Counts one attempt under a key in a window and answers the count so far in that window (shared by every instance).</summary>
public interface IAttemptCounter
{
    Task<int> CountAsync(string key, long windowStart, CancellationToken ct);
}

/// <summary>The counts in the backend's database, beside the sign-in throttle's.</summary>
public sealed class StoreAttemptCounter(IBackendStore store) : IAttemptCounter
{
    public Task<int> CountAsync(string key, long windowStart, CancellationToken ct) => store.CountAttemptAsync(key, windowStart, ct);
}

/// <summary>Counts of one process, for tests of the match-maker alone.</summary>
public sealed class MemoryAttemptCounter : IAttemptCounter
{
    private readonly Dictionary<string, (long Window, int Hits)> counts = new(StringComparer.Ordinal);

    public Task<int> CountAsync(string key, long windowStart, CancellationToken ct)
    {
        lock (counts)
        {
            var (window, hits) = counts.GetValueOrDefault(key);
            hits = window == windowStart ? hits + 1 : 1;
            counts[key] = (windowStart, hits);
            return Task.FromResult(hits);
        }
    }
}
