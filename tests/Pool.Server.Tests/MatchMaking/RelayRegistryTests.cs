/*
 * Runs the SQL relay registry through its life cycle on SQLite and on PostgreSQL: beats store or
 * renew entries, reads filter them by age, and leaving removes one. The steps build on each
 * other's rows, so their order matters. Times are passed in as arguments, so ageing needs no
 * waiting.
 */
using Pool.Load;
using Pool.Server.MatchMaking;
using Pool.Server.Storage;

namespace Pool.Server.Tests.MatchMaking;

public class RelayRegistryTests
{
    [StorageTheory]
    [MemberData(nameof(Providers.Both), MemberType = typeof(Providers))]
    public async Task A_beat_renews_one_entry_an_old_one_is_not_live_and_a_relay_that_leaves_is_gone(string provider)
    {
        using var scratchSqlite = provider == "sqlite" ? new ScratchSqlite() : null;
        using var scratchPostgres = provider == "postgres" ? new ScratchPostgres() : null;
        StorageDialect dialect = scratchSqlite != null ? await scratchSqlite.MigratedAsync() : new PostgresDialect(scratchPostgres!.ConnectionString);
        // The SQLite helper has already created its tables; the PostgreSQL database still needs
        // its own before the registry is used.
        if (scratchPostgres != null)
            await new SqlBackendStore(dialect).MigrateAsync(CancellationToken.None);
        var registry = new SqlRelayRegistry(dialect);
        var now = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var (a, b) = (new RelayNode("127.0.0.1", 7001), new RelayNode("127.0.0.1", 7002));

        // Relay b beats once, 30 seconds ago, and stays stale. Relay a starts just as old, then
        // beats again with capacity 7, which must replace both time and capacity without adding a
        // second row.
        await registry.BeatAsync(b, 5, now - TimeSpan.FromSeconds(30), CancellationToken.None);
        await registry.BeatAsync(a, 5, now - TimeSpan.FromSeconds(30), CancellationToken.None);
        await registry.BeatAsync(a, 7, now, CancellationToken.None);
        Assert.Equal([new RelayEntry(a, 7)], await registry.LiveAsync(now - TimeSpan.FromSeconds(15), CancellationToken.None));

        await registry.LeaveAsync(a, CancellationToken.None);
        Assert.Empty(await registry.LiveAsync(now - TimeSpan.FromSeconds(15), CancellationToken.None));
        // The wider window of one minute takes in b's old beat, which shows that leaving deleted
        // only a and that a stale entry is hidden, not erased.
        Assert.Equal([new RelayEntry(b, 5)], await registry.LiveAsync(now - TimeSpan.FromMinutes(1), CancellationToken.None));
        (dialect as IDisposable)?.Dispose();
    }
}
