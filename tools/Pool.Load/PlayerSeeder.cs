using Dapper;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Load;

/// <summary>
/// Fills a cluster's database with many players and their tournament wins straight in SQL (the
/// same statement on both databases), far faster than signing them all up, and opens sessions for
/// a few of them to drive requests with.
/// </summary>
public static class PlayerSeeder
{
    public const int MaxPlayers = 2_000_000;

    /// <summary>The players are S1 to S<paramref name="count"/>; returns the session tickets of the first <paramref name="sessions"/>.</summary>
    public static Task<string[]> SeedAsync(ServerCluster cluster, int count, int sessions) =>
        SeedAsync(cluster.Provider, cluster.Dialect, cluster.Service<IBackendStore>(), cluster.Service<StatisticPeriods>(), cluster.Service<PasswordHasher>(), count, sessions);

    /// <summary>The same, straight into a database that servers in other processes use.</summary>
    public static async Task<string[]> SeedAsync(string provider, StorageDialect dialect, IBackendStore store, StatisticPeriods periods, PasswordHasher hasher,
        int count, int sessions)
    {
        if (count is < 1 or > MaxPlayers)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"1 to {MaxPlayers} players");
        var period = await periods.CurrentAsync(StatisticPeriods.Leaderboard, CancellationToken.None);
        // One password for every seeded player, hashed once.
        var hash = hasher.Hash("seeded-password");
        await using (var db = dialect.CreateConnection())
        {
            await db.OpenAsync();
            await using var tx = await db.BeginTransactionAsync();
            const string Numbers = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @count) ";
            await db.ExecuteAsync(Numbers +
                """
                INSERT INTO players (id, email, email_norm, password_hash, display_name, display_name_norm, created_at)
                SELECT 'S' || i, 'seed' || i || '@load.test', 'seed' || i || '@load.test', @hash, 'Seed ' || i, 'seed ' || i, 0 FROM n
                """, new { count, hash }, tx, commandTimeout: 600);
            await db.ExecuteAsync(Numbers +
                """
                INSERT INTO statistic_values (name, version, player_id, value, updated_at)
                SELECT @name, @version, 'S' || i, (i % 1000) * 7919 % 1000, 0 FROM n
                """, new { count, name = StatisticPeriods.Leaderboard, version = period.Version }, tx, commandTimeout: 600);
            await tx.CommitAsync();
            // Fresh statistics for the planner, and (on PostgreSQL) a visibility map so counts read the index alone,
            // as they would on a database that autovacuum keeps.
            await db.ExecuteAsync(provider == "postgres" ? "VACUUM ANALYZE" : "ANALYZE", commandTimeout: 600, commandType: System.Data.CommandType.Text);
        }
        var tickets = new string[Math.Min(sessions, count)];
        var expires = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
        for (int i = 0; i < tickets.Length; i++)
        {
            tickets[i] = SecretToken.New();
            await store.CreateSessionAsync(SecretToken.Hash(tickets[i]), "S" + (i + 1), expires, CancellationToken.None);
        }
        return tickets;
    }
}
