using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Pool.Server.Storage;

namespace Pool.Server.Backend;

/// <summary>
/// The current version of each statistic. When the clock passes a statistic's reset time the next
/// request moves it to a new, empty version; the move is a compare-and-set in the database, so
/// several servers reset it once. Until the reset time a version is taken from memory.
/// </summary>
public sealed class StatisticPeriods(IBackendStore store, TimeProvider time, IOptions<BackendOptions> options)
{
    /// <summary>The tournament statistic, the title's only one.</summary>
    public const string Leaderboard = "Leaderboard";

    private readonly ConcurrentDictionary<string, StatisticPeriod> cache = new(StringComparer.Ordinal);

    public static bool IsKnown(string? name) => name == Leaderboard;

    public async Task<StatisticPeriod> CurrentAsync(string name, CancellationToken ct)
    {
        var now = time.GetUtcNow().UtcDateTime;
        long nowMs = ToMs(now);
        if (cache.TryGetValue(name, out var cached) && (cached.NextReset == null || nowMs < cached.NextReset))
            return cached;
        var schedule = options.Value.Leaderboard.Schedule;
        long? next = ToMs(schedule.Next(now));
        var period = await store.GetOrCreateStatisticAsync(name, next, ct);
        // A few rounds at most: another server may move the period between our read and our write.
        for (int i = 0; i < 8; i++)
        {
            bool resetDue = period.NextReset is { } due && nowMs >= due;
            if (!resetDue && period.NextReset == next)
                break;
            // A due reset starts a new version; a changed schedule only moves the next reset.
            await store.AdvanceStatisticAsync(name, period, resetDue ? period.Version + 1 : period.Version, next, ct);
            period = await store.GetOrCreateStatisticAsync(name, next, ct);
        }
        cache[name] = period;
        return period;
    }

    public static DateTime? ToUtc(long? ms) => ms is { } v ? DateTimeOffset.FromUnixTimeMilliseconds(v).UtcDateTime : null;

    private static long ToMs(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private static long? ToMs(DateTime? utc) => utc is { } u ? ToMs(u) : null;
}
