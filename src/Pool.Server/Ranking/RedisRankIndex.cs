using System.Collections.Concurrent;
using System.Security.Cryptography;
using Pool.Server.Operations;
using Pool.Server.Storage;
using StackExchange.Redis;

namespace Pool.Server.Ranking;

/// <summary>
/// A copy of each board in Redis, as a sorted set per title, statistic and version, so a player's
/// place is a lookup instead of a count over everyone above. Scores are the negated values, so
/// Redis's order (score, then id) is the board's (value down, then id up).
/// <para>Redis never makes a request slower or wrong. Each call has a short timeout; a few
/// failures open a breaker and for a while nothing waits on Redis at all; a post's write goes out
/// without the post waiting for it. Places come from the copy only while it is known whole: it is
/// built from the database into a key of its own while the posts meanwhile go to both, then
/// swapped in at once; a copy that missed writes (Redis away, a write that failed) is set aside
/// and built again, and a copy older than the database (a Redis restarted from an old snapshot)
/// is found by comparing it with the database now and then. Copies of past periods expire.</para>
/// </summary>
public sealed class RedisRankIndex : IRankIndex, IDisposable
{
    private const int PageSize = 5_000;
    private const int FailuresToOpen = 3;
    private static readonly TimeSpan BreakFor = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RebuildLockFor = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan PastPeriodsKept = TimeSpan.FromHours(1);
    private const int Sampled = 20;

    // Writes the post to the live copy and, while one is being built, to that one too.
    private const string RecordScript =
        """
        if ARGV[3] == '1' then redis.call('ZADD', KEYS[1], 'LT', ARGV[1], ARGV[2]) else redis.call('ZADD', KEYS[1], ARGV[1], ARGV[2]) end
        local building = redis.call('GET', KEYS[2])
        if building then
          if ARGV[3] == '1' then redis.call('ZADD', building, 'LT', ARGV[1], ARGV[2]) else redis.call('ZADD', building, ARGV[1], ARGV[2]) end
        end
        return 1
        """;

    // The built copy replaces the live one and is trusted, in one step.
    private const string SwapScript =
        """
        redis.call('RENAME', KEYS[1], KEYS[2])
        redis.call('SET', KEYS[3], '1')
        redis.call('DEL', KEYS[4])
        return 1
        """;

    private readonly IConnectionMultiplexer redis;
    private readonly IBackendStore store;
    private readonly ILogger<RedisRankIndex> log;
    private readonly TimeProvider time;
    private readonly string prefix;
    private readonly TimeSpan checkEvery;
    private readonly ConcurrentDictionary<string, Task> rebuilding = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> latestVersion = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> lastChecked = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock breakerGate = new();
    private int failures;
    private long openUntil;
    private volatile bool missedWrites;
    private long servedFromCopy;

    /// <param name="checkEvery">how often the copy is compared with the database (<c>Redis:CheckSeconds</c>, 30 by default)</param>
    public RedisRankIndex(IConnectionMultiplexer redis, IBackendStore store, ILogger<RedisRankIndex> log, string titleId, TimeProvider? time = null,
        TimeSpan? checkEvery = null)
    {
        this.checkEvery = checkEvery ?? TimeSpan.FromSeconds(30);
        this.redis = redis;
        this.store = store;
        this.log = log;
        this.time = time ?? TimeProvider.System;
        prefix = $"pool:{titleId}:board:";
    }

    /// <summary>Whether the breaker is open: Redis failed several times just now and is left alone for a while.</summary>
    public bool BreakerOpen => time.GetTimestamp() < Interlocked.Read(ref openUntil);

    /// <summary>Whether Redis is connected and its breaker closed.</summary>
    public bool Available => redis.IsConnected && !BreakerOpen;

    /// <summary>Places answered from the copy since the start.</summary>
    public long ServedFromCopy => Interlocked.Read(ref servedFromCopy);

    public async Task<int?> CountAboveAsync(string name, long version, string playerId, long value, CancellationToken ct)
    {
        NoteVersion(name, version);
        if (BreakerOpen)
        {
            ServerMetrics.RedisFallback("breaker-open");
            return null;
        }
        try
        {
            var db = redis.GetDatabase();
            var batch = db.CreateBatch();
            var ready = batch.KeyExistsAsync(ReadyKey(name, version));
            // A player with an entry: its rank. One without (no win this period): everyone with more.
            Task<long?> rank = playerId.Length > 0
                ? batch.SortedSetRankAsync(BoardKey(name, version), playerId)
                : batch.SortedSetLengthAsync(BoardKey(name, version), double.NegativeInfinity, -value, Exclude.Stop).ContinueWith(t => (long?)t.Result, TaskScheduler.Default);
            batch.Execute();
            bool isReady = await ready;
            long? place = await rank;
            Succeeded();
            if (!isReady)
            {
                ServerMetrics.RedisFallback("copy-not-ready");
                StartRebuild(name, version);
                return null;
            }
            if (place == null)
            {
                // The database has a value the copy lacks: most likely the post's write is still on
                // its way; the check now and then finds one that went missing.
                ServerMetrics.RedisFallback("copy-missing-player");
                return null;
            }
            CheckNowAndThen(name, version);
            Interlocked.Increment(ref servedFromCopy);
            return (int)place.Value;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Failed(e);
            ServerMetrics.RedisFallback("redis-error");
            return null;
        }
    }

    public Task RecordAsync(string name, long version, string playerId, long value, bool lowered, CancellationToken ct)
    {
        NoteVersion(name, version);
        if (BreakerOpen)
        {
            missedWrites = true;
            return Task.CompletedTask;
        }
        // The post does not wait for Redis: the database has the value, and a write that fails
        // sets the copy aside.
        _ = WriteAsync(name, version, playerId, value, lowered);
        return Task.CompletedTask;
    }

    private async Task WriteAsync(string name, long version, string playerId, long value, bool lowered)
    {
        try
        {
            // Wins only add up, so only ever towards a higher value: an older copy arriving late (a
            // rebuild page, a slower request) cannot undo a newer one. A post that took wins away is
            // written as it is.
            await redis.GetDatabase().ScriptEvaluateAsync(RecordScript,
                [BoardKey(name, version), BuildingKey(name, version)],
                [-value, playerId, lowered ? "0" : "1"]);
            Succeeded();
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            missedWrites = true;
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        lock (breakerGate)
        {
            if (++failures < FailuresToOpen || BreakerOpen)
                return;
            failures = 0;
            Interlocked.Exchange(ref openUntil, time.GetTimestamp() + (long)(BreakFor.TotalSeconds * System.Diagnostics.Stopwatch.Frequency));
        }
        log.LogWarning("Redis is failing ({Message}); places are counted in the database and Redis is left alone for {Seconds} s", e.Message, BreakFor.TotalSeconds);
    }

    private void Succeeded()
    {
        lock (breakerGate)
            failures = 0;
        if (!missedWrites)
            return;
        // Redis is back after writes it never got: no copy it holds can be trusted now.
        missedWrites = false;
        foreach (var (name, version) in latestVersion)
            SetAside(name, version);
    }

    /// <summary>Stops trusting a copy and builds it again; places are counted in the database meanwhile.</summary>
    private void SetAside(string name, long version)
    {
        log.LogWarning("The Redis copy of {Name} {Version} is not whole; it is built again", name, version);
        _ = ForgetAsync(name, version);
    }

    private async Task ForgetAsync(string name, long version)
    {
        try
        {
            await redis.GetDatabase().KeyDeleteAsync(ReadyKey(name, version));
            StartRebuild(name, version);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            missedWrites = true;
            Failed(e);
        }
    }

    private void StartRebuild(string name, long version)
    {
        var key = $"{name}:{version}";
        if (rebuilding.TryAdd(key, Task.CompletedTask))
            rebuilding[key] = Task.Run(() => RebuildAsync(name, version)).ContinueWith(_ => rebuilding.TryRemove(key, out Task? _), TaskScheduler.Default);
    }

    /// <summary>Builds the board into a key of its own, from the database, and swaps it in.</summary>
    public async Task RebuildAsync(string name, long version)
    {
        var db = redis.GetDatabase();
        var lockKey = (RedisKey)$"{BoardKey(name, version)}:rebuild";
        var next = (RedisKey)$"{BoardKey(name, version)}:next:{Convert.ToHexString(RandomNumberGenerator.GetBytes(4))}";
        try
        {
            // One server copies the board; the others keep counting in the database meanwhile.
            if (!await db.StringSetAsync(lockKey, Environment.ProcessId, RebuildLockFor, When.NotExists))
                return;
            try
            {
                // Posts from now on go to the copy being built as well as to the live one.
                await db.StringSetAsync(BuildingKey(name, version), next.ToString(), RebuildLockFor);
                string after = "";
                while (!stopping.IsCancellationRequested)
                {
                    var page = await store.GetStatisticValuesAfterAsync(name, version, after, PageSize, CancellationToken.None);
                    if (page.Count == 0)
                        break;
                    await db.SortedSetAddAsync(next, [.. page.Select(p => new SortedSetEntry(p.PlayerId, -p.Value))], SortedSetWhen.LessThan);
                    after = page[^1].PlayerId;
                }
                if (stopping.IsCancellationRequested)
                    return;
                // An empty board has no key to rename: give it one member that is no player, then take it out.
                if (!await db.KeyExistsAsync(next))
                {
                    await db.SortedSetAddAsync(next, "", 0);
                    await db.SortedSetRemoveAsync(next, "");
                    await db.KeyDeleteAsync(BoardKey(name, version));
                    await db.StringSetAsync(ReadyKey(name, version), 1);
                    await db.KeyDeleteAsync(BuildingKey(name, version));
                }
                else
                {
                    await db.ScriptEvaluateAsync(SwapScript, [next, BoardKey(name, version), ReadyKey(name, version), BuildingKey(name, version)]);
                }
                lastChecked[$"{name}:{version}"] = time.GetTimestamp();
                log.LogInformation("The Redis copy of {Name} {Version} is built", name, version);
            }
            finally
            {
                await db.KeyDeleteAsync([lockKey, next]);
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException or System.Data.Common.DbException)
        {
            log.LogWarning("Copying the board to Redis failed ({Message}); places stay counted in the database", e.Message);
        }
    }

    /// <summary>
    /// Now and then (every half minute by default), compares the copy with the database: its size, and the values of a few
    /// players picked at random. What differs twice in a row, a second apart (a post's write may be
    /// on its way), means the copy is older than the database: it is set aside.
    /// </summary>
    private void CheckNowAndThen(string name, long version)
    {
        var key = $"{name}:{version}";
        long now = time.GetTimestamp();
        if (lastChecked.TryGetValue(key, out long last) && time.GetElapsedTime(last, now) < checkEvery)
            return;
        lastChecked[key] = now;
        _ = Task.Run(async () =>
        {
            try
            {
                if (await DiffersAsync(name, version) && await Task.Delay(TimeSpan.FromSeconds(1), time).ContinueWith(_ => DiffersAsync(name, version)).Unwrap())
                    SetAside(name, version);
            }
            catch (Exception e) when (e is RedisException or TimeoutException or System.Data.Common.DbException)
            {
                // Checked again next time.
            }
        });
    }

    /// <summary>Whether the copy and the database disagree now.</summary>
    public async Task<bool> DiffersAsync(string name, long version)
    {
        var db = redis.GetDatabase();
        long copySize = await db.SortedSetLengthAsync(BoardKey(name, version));
        long dbSize = await store.CountStatisticValuesAsync(name, version, CancellationToken.None);
        if (copySize != dbSize)
            return true;
        var from = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        var sample = await store.GetStatisticValuesAfterAsync(name, version, from, Sampled, CancellationToken.None);
        if (sample.Count == 0)
            sample = await store.GetStatisticValuesAfterAsync(name, version, "", Sampled, CancellationToken.None);
        var scores = await db.SortedSetScoresAsync(BoardKey(name, version), [.. sample.Select(s => (RedisValue)s.PlayerId)]);
        return sample.Where((s, i) => scores[i] != -s.Value).Any();
    }

    /// <summary>A newer period has begun: the copies of the older ones expire a while later.</summary>
    private void NoteVersion(string name, long version)
    {
        long seen = latestVersion.GetOrAdd(name, version);
        if (version <= seen || !latestVersion.TryUpdate(name, version, seen))
            return;
        _ = ExpireAsync(name, seen);
    }

    private async Task ExpireAsync(string name, long version)
    {
        try
        {
            var db = redis.GetDatabase();
            await db.KeyExpireAsync(BoardKey(name, version), PastPeriodsKept);
            await db.KeyExpireAsync(ReadyKey(name, version), PastPeriodsKept);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            // The next server to see the new period tries again.
        }
    }

    public RedisKey BoardKey(string name, long version) => $"{prefix}{name}:{version}";

    public RedisKey ReadyKey(string name, long version) => $"{prefix}{name}:{version}:ready";

    private RedisKey BuildingKey(string name, long version) => $"{prefix}{name}:{version}:building";

    public void Dispose() => stopping.Cancel();
}
