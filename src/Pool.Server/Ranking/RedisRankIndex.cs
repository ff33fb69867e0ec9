using System.Collections.Concurrent;
using Pool.Server.Storage;
using StackExchange.Redis;

namespace Pool.Server.Ranking;

/// <summary>
/// A copy of each board in Redis, as a sorted set per statistic version, so a player's place is a
/// lookup instead of a count over everyone above. Scores are the negated values, so Redis's order
/// (score, then id) is the board's (value down, then id up). The copy is rebuilt from the database
/// when it is missing and every ten minutes; until it is ready, or while Redis is away, places are
/// counted in the database as without Redis.
/// </summary>
public sealed class RedisRankIndex(IConnectionMultiplexer redis, IBackendStore store, ILogger<RedisRankIndex> log) : IRankIndex
{
    private const int PageSize = 5_000;
    private static readonly TimeSpan ReadyFor = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan RebuildLockFor = TimeSpan.FromMinutes(5);

    private readonly ConcurrentDictionary<string, Task> rebuilding = new(StringComparer.Ordinal);

    public async Task<int?> CountAboveAsync(string name, long version, string playerId, long value, CancellationToken ct)
    {
        try
        {
            var db = redis.GetDatabase();
            var batch = db.CreateBatch();
            var ready = batch.KeyExistsAsync(ReadyKey(name, version));
            var rank = batch.SortedSetRankAsync(BoardKey(name, version), playerId);
            batch.Execute();
            if (!await ready)
            {
                Operations.ServerMetrics.RedisFallback("copy-not-ready");
                StartRebuild(name, version);
                return null;
            }
            return (int?)await rank;
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            Operations.ServerMetrics.RedisFallback("redis-error");
            log.LogWarning("Redis did not answer a place ({Message}); counting in the database", e.Message);
            return null;
        }
    }

    public async Task RecordAsync(string name, long version, string playerId, long value, bool lowered, CancellationToken ct)
    {
        try
        {
            // Wins only add up, so only ever towards a higher value: an older copy arriving late (a
            // rebuild page, a slower request) cannot undo a newer one. A post that took wins away is
            // written as it is.
            await redis.GetDatabase().SortedSetAddAsync(BoardKey(name, version), playerId, -value, lowered ? SortedSetWhen.Always : SortedSetWhen.LessThan);
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            log.LogWarning("Redis missed a post ({Message}); its copy of the board is rebuilt", e.Message);
            try
            {
                await redis.GetDatabase().KeyDeleteAsync(ReadyKey(name, version), CommandFlags.FireAndForget);
            }
            catch (Exception again) when (again is RedisException or TimeoutException)
            {
                // Redis is away; the copy expires on its own before it is trusted again.
            }
        }
    }

    private void StartRebuild(string name, long version)
    {
        var key = $"{name}:{version}";
        if (rebuilding.TryAdd(key, Task.CompletedTask))
            rebuilding[key] = Task.Run(() => RebuildAsync(name, version)).ContinueWith(_ => rebuilding.TryRemove(key, out Task? _), TaskScheduler.Default);
    }

    private async Task RebuildAsync(string name, long version)
    {
        var db = redis.GetDatabase();
        var lockKey = (RedisKey)$"{BoardKey(name, version)}:rebuild";
        try
        {
            // One server copies the board; the others keep counting in the database meanwhile.
            if (!await db.StringSetAsync(lockKey, Environment.ProcessId, RebuildLockFor, When.NotExists))
                return;
            try
            {
                string after = "";
                while (true)
                {
                    var page = await store.GetStatisticValuesAfterAsync(name, version, after, PageSize, CancellationToken.None);
                    if (page.Count == 0)
                        break;
                    await db.SortedSetAddAsync(BoardKey(name, version), page.Select(p => new SortedSetEntry(p.PlayerId, -p.Value)).ToArray(), SortedSetWhen.LessThan);
                    after = page[^1].PlayerId;
                }
                await db.StringSetAsync(ReadyKey(name, version), 1, ReadyFor);
            }
            finally
            {
                await db.KeyDeleteAsync(lockKey);
            }
        }
        catch (Exception e) when (e is RedisException or TimeoutException or System.Data.Common.DbException)
        {
            log.LogWarning("Copying the board to Redis failed ({Message}); places stay counted in the database", e.Message);
        }
    }

    private static RedisKey BoardKey(string name, long version) => $"pool:board:{name}:{version}";

    private static RedisKey ReadyKey(string name, long version) => $"pool:board:{name}:{version}:ready";
}
