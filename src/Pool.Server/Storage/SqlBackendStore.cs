/*
 * Keeps accounts, sessions, user data, statistics, recovery tokens and attempt counters in the
 * database, and brings its schema up to date. Reads open a connection of their own through
 * OpenAsync. Writes, other than a migration's, take a WriteLease from OpenWriteAsync, which pairs
 * a connection with the dialect's optional write gate. Writes that may hit a unique column of
 * players also pass through Unique, which turns the database's error into a
 * DuplicateValueException. Either MigrateAsync must have run before the other methods find their
 * tables, or CheckSchemaAsync reports that it has not. What differs between databases is asked of
 * the StorageDialect.
 */
using System.Data.Common;
using Dapper;

namespace Pool.Server.Storage;

/// <summary>
/// The backend's store in SQL that SQLite and PostgreSQL both accept; every value goes in as a
/// parameter. Sums are added inside the database (an upsert), so posts from many requests or
/// servers at once are never lost.
/// </summary>
public sealed class SqlBackendStore(StorageDialect dialect) : IBackendStore
{
    /// <summary>
    /// Dapper fills PlayerRecord from these columns by name, so a column left out here leaves its
    /// property at the default without any error. The _norm columns are absent because they serve
    /// only lookups and uniqueness.
    /// </summary>
    private const string PlayerColumns =
        "id, email, password_hash, username, facebook_id, display_name, avatar_url, contact_email, data_version, created_at, last_login_at";

    /// <summary>
    /// This Dapper setting is global to the process and has to be in place before the first query.
    /// Without it data_version would not match DataVersion, and such properties would silently keep
    /// their defaults.
    /// </summary>
    static SqlBackendStore() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    /// <summary>A migration waits behind another server's and may build indexes: far longer than a request's statements.</summary>
    private const int MigrationSeconds = 300;

    public StorageDialect Dialect => dialect;

    /// <summary>
    /// Returns the version the database ends at. All steps share one transaction, so a failure in a
    /// later step also undoes the earlier ones and the schema stays at the version it had.
    /// </summary>
    public async Task<long> MigrateAsync(CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        // Runs before the transaction begins, so a rollback further down does not cover it.
        // PostgresDialect has nothing to run here.
        if (dialect.PrepareSql != null)
            await db.ExecuteAsync(new CommandDefinition(dialect.PrepareSql, commandTimeout: MigrationSeconds, cancellationToken: ct));
        await using var tx = await db.BeginTransactionAsync(ct);
        // The lock must come before the version is read. A second server waits here until the
        // first commits, then reads the new version and finds nothing left to do; reading first
        // would let both run the same steps.
        if (dialect.MigrationLockSql != null)
            await db.ExecuteAsync(new CommandDefinition(dialect.MigrationLockSql, transaction: tx, commandTimeout: MigrationSeconds, cancellationToken: ct));
        await db.ExecuteAsync(new CommandDefinition("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", transaction: tx, commandTimeout: MigrationSeconds, cancellationToken: ct));
        // The table gets one row per applied step, so the maximum is the current version. A new
        // database has no rows and COALESCE gives 0, which starts the loop at the first step.
        long applied = await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction: tx, commandTimeout: MigrationSeconds, cancellationToken: ct));
        for (long step = applied; step < Migrations.Steps.Length; step++)
        {
            await db.ExecuteAsync(new CommandDefinition(Migrations.Steps[step], transaction: tx, commandTimeout: MigrationSeconds, cancellationToken: ct));
            await db.ExecuteAsync(new CommandDefinition("INSERT INTO schema_version (version) VALUES (@v)", new { v = step + 1 }, tx, commandTimeout: MigrationSeconds, cancellationToken: ct));
            // Reached only when this run crosses that version, with the version row and the new
            // keys in the same transaction. Names can therefore not be left half rekeyed under a
            // version that says they are done.
            if (step + 1 == Migrations.DisplayNameSkeletons)
                await RekeyDisplayNamesAsync(db, tx, ct);
        }
        await tx.CommitAsync(ct);
        // A database migrated by a newer server can be ahead: at version 7 with 5 steps known
        // here, the loop does nothing and 7 is returned.
        return Math.Max(applied, Migrations.Steps.Length);
    }

    /// <summary>
    /// Changes nothing and throws InvalidDataException when the schema is missing or behind. A
    /// schema ahead of this server passes, which works because steps only add.
    /// </summary>
    public async Task CheckSchemaAsync(CancellationToken ct)
    {
        // Opening stays outside the try, so a failure to connect reaches the caller as it is and
        // is not reported as a missing schema.
        await using var db = await OpenAsync(ct);
        long applied;
        try
        {
            applied = await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COALESCE(MAX(version), 0) FROM schema_version", cancellationToken: ct));
        }
        catch (DbException e) when (dialect.UniqueViolation(e) == null)
        {
            throw new InvalidDataException("the database has no schema yet: run the server with --migrate first", e);
        }
        if (applied < Migrations.Steps.Length)
            throw new InvalidDataException($"the database's schema is at version {applied}, this server needs {Migrations.Steps.Length}: run the server with --migrate first");
    }

    // Names kept before the skeleton rule get their new key; of two that now clash, the older keeps
    // its key and the newer keeps the old one until its player renames.
    private static async Task RekeyDisplayNamesAsync(DbConnection db, DbTransaction tx, CancellationToken ct)
    {
        // The order decides who wins a clash: the oldest account comes first, and the id settles
        // equal creation times so the result is repeatable.
        var names = await db.QueryAsync<(string Id, string Name)>(new CommandDefinition(
            "SELECT id, display_name FROM players WHERE display_name IS NOT NULL ORDER BY created_at, id", transaction: tx, cancellationToken: ct));
        // Holds the skeletons given out in this run. Ordinal comparison keeps it from merging keys
        // that differ only in case.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in names)
        {
            var key = Contracts.DisplayNames.Skeleton(name);
            if (!taken.Add(key))
                continue;
            // Another row may still hold this key as its old one, and the unique index would
            // refuse the update below. It cannot be a row rekeyed earlier, because that key would
            // be in the set. The cleared row gets its own key on its turn, or stays null if its
            // skeleton is already taken.
            await db.ExecuteAsync(new CommandDefinition("UPDATE players SET display_name_norm = NULL WHERE display_name_norm = @key AND id <> @id",
                new { key, id }, tx, cancellationToken: ct));
            await db.ExecuteAsync(new CommandDefinition("UPDATE players SET display_name_norm = @key WHERE id = @id", new { key, id }, tx, cancellationToken: ct));
        }
    }

    public async Task PingAsync(CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        // Querying a real table proves that the connection answers and that the schema exists,
        // which opening a pooled connection alone would not. The count is dropped; failure shows
        // as an exception.
        await db.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM schema_version", cancellationToken: ct));
    }

    /// <summary>
    /// Stores only the columns listed: AvatarUrl, ContactEmail, DataVersion and LastLoginAt on the
    /// record are ignored, so a new account starts with data version 0 and nulls in the others. A
    /// taken e-mail, user name, Facebook id or display name surfaces as DuplicateValueException,
    /// decided by the unique indexes and not by a prior lookup that a parallel request could
    /// outrun.
    /// </summary>
    public async Task CreatePlayerAsync(PlayerRecord p, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        await Unique(() => db.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO players (id, email, email_norm, password_hash, username, username_norm, facebook_id, display_name, display_name_norm, created_at)
            VALUES (@Id, @Email, @EmailNorm, @PasswordHash, @Username, @UsernameNorm, @FacebookId, @DisplayName, @DisplayNameNorm, @CreatedAt)
            """,
            new
            {
                p.Id,
                p.Email,
                EmailNorm = Norm(p.Email),
                p.PasswordHash,
                p.Username,
                UsernameNorm = Norm(p.Username),
                p.FacebookId,
                p.DisplayName,
                DisplayNameNorm = NameKey(p.DisplayName),
                p.CreatedAt,
            }, cancellationToken: ct)));
    }

    public Task<PlayerRecord?> FindPlayerByIdAsync(string playerId, CancellationToken ct) =>
        FindPlayerAsync("id = @v", playerId, ct);

    /// <summary>
    /// Has to normalise exactly as CreatePlayerAsync does when it fills email_norm, or stored
    /// accounts would no longer be found.
    /// </summary>
    public Task<PlayerRecord?> FindPlayerByEmailAsync(string email, CancellationToken ct) =>
        FindPlayerAsync("email_norm = @v", Norm(email)!, ct);

    public Task<PlayerRecord?> FindPlayerByFacebookIdAsync(string facebookId, CancellationToken ct) =>
        FindPlayerAsync("facebook_id = @v", facebookId, ct);

    private async Task<PlayerRecord?> FindPlayerAsync(string where, string value, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QueryFirstOrDefaultAsync<PlayerRecord>(new CommandDefinition(
            $"SELECT {PlayerColumns} FROM players WHERE {where}", new { v = value }, cancellationToken: ct));
    }

    /// <summary>
    /// An unknown player id matches no row and raises no error, because ExecuteAsync drops the row
    /// count. The same holds for the other single-column updates below.
    /// </summary>
    public Task SetLastLoginAsync(string playerId, long at, CancellationToken ct) =>
        ExecuteAsync("UPDATE players SET last_login_at = @at WHERE id = @playerId", new { playerId, at }, ct);

    public Task SetPasswordHashAsync(string playerId, string passwordHash, CancellationToken ct) =>
        ExecuteAsync("UPDATE players SET password_hash = @passwordHash WHERE id = @playerId", new { playerId, passwordHash }, ct);

    /// <summary>
    /// Name and key change in one statement so they cannot drift apart. A player may change to a
    /// name with the same skeleton as their present one, since the index compares only with other
    /// rows.
    /// </summary>
    public Task SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct) =>
        Unique(() => ExecuteAsync("UPDATE players SET display_name = @displayName, display_name_norm = @norm WHERE id = @playerId",
            new { playerId, displayName, norm = NameKey(displayName) }, ct));

    public Task SetAvatarUrlAsync(string playerId, string avatarUrl, CancellationToken ct) =>
        ExecuteAsync("UPDATE players SET avatar_url = @avatarUrl WHERE id = @playerId", new { playerId, avatarUrl }, ct);

    /// <summary>
    /// Separate from the login e-mail: contact_email is neither normalised nor unique, and
    /// FindPlayerByEmailAsync does not look at it.
    /// </summary>
    public Task SetContactEmailAsync(string playerId, string email, CancellationToken ct) =>
        ExecuteAsync("UPDATE players SET contact_email = @email WHERE id = @playerId", new { playerId, email }, ct);

    public Task CreateSessionAsync(string ticketHash, string playerId, long expiresAt, CancellationToken ct) =>
        ExecuteAsync("INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@ticketHash, @playerId, @expiresAt)",
            new { ticketHash, playerId, expiresAt }, ct);

    /// <summary>
    /// A session ends at the very millisecond in expires_at, as the comparison is strict. An
    /// unknown ticket and an expired one both give null.
    /// </summary>
    public async Task<string?> FindSessionPlayerAsync(string ticketHash, long now, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QueryFirstOrDefaultAsync<string>(new CommandDefinition(
            "SELECT player_id FROM sessions WHERE ticket_hash = @ticketHash AND expires_at > @now", new { ticketHash, now }, cancellationToken: ct));
    }

    public Task DeleteSessionAsync(string ticketHash, CancellationToken ct) =>
        ExecuteAsync("DELETE FROM sessions WHERE ticket_hash = @ticketHash", new { ticketHash }, ct);

    public Task DeleteSessionsAsync(string playerId, CancellationToken ct) =>
        ExecuteAsync("DELETE FROM sessions WHERE player_id = @playerId", new { playerId }, ct);

    /// <summary>
    /// Returns the player's new data version, which rises by one per call even when both
    /// collections are empty. Values, removals and version commit together, so a reader never sees
    /// a new version with old data. One permission applies to all keys written, and a null value is
    /// stored as a row with null, not removed.
    /// </summary>
    public async Task<long> UpdateUserDataAsync(string playerId, IReadOnlyDictionary<string, string?> data, int permission,
        IReadOnlyCollection<string> keysToRemove, long now, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        await using var tx = await db.BeginTransactionAsync(ct);
        foreach (var (key, value) in data)
        {
            await db.ExecuteAsync(new CommandDefinition(
                """
                INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES (@playerId, @key, @value, @permission, @now)
                ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at
                """, new { playerId, key, value, permission = (long)permission, now }, tx, cancellationToken: ct));
        }
        // Removal runs after the upserts, so a key present in both collections ends up deleted.
        // PostgresDialect compares with ANY, which needs an array, hence the ToArray.
        if (keysToRemove.Count > 0)
        {
            await db.ExecuteAsync(new CommandDefinition($"DELETE FROM user_data WHERE player_id = @playerId AND {dialect.AnyOf("data_key", "@keysToRemove")}",
                new { playerId, keysToRemove = keysToRemove.ToArray() }, tx, cancellationToken: ct));
        }
        // Incrementing inside the database gives two simultaneous updates different numbers, for
        // example 5 and 6. With an unknown player no row comes back and the result is 0.
        long version = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "UPDATE players SET data_version = data_version + 1 WHERE id = @playerId RETURNING data_version", new { playerId }, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        return version;
    }

    /// <summary>
    /// Null keys means no filter on keys, which differs from an empty collection: with
    /// PostgresDialect that one matches nothing. The two filters combine, so asking for a private
    /// key with publicOnly returns no row for it.
    /// </summary>
    public async Task<IReadOnlyList<UserDataRow>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var sql = "SELECT data_key, value, permission, updated_at FROM user_data WHERE player_id = @playerId";
        if (keys != null)
            sql += " AND " + dialect.AnyOf("data_key", "@keys");
        if (publicOnly)
            sql += " AND permission = @publicPermission";
        var rows = await db.QueryAsync<UserDataRow>(new CommandDefinition(sql + " ORDER BY data_key",
            new { playerId, keys = keys?.ToArray(), publicPermission = (long)Contracts.UserDataPermission.Public }, cancellationToken: ct));
        return rows.AsList();
    }

    public async Task<StatisticPeriod> GetOrCreateStatisticAsync(string name, long? nextReset, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        // When two requests create the same statistic at once, one insert wins and the other does
        // nothing, then both read the same row. For an existing statistic the nextReset passed in
        // is ignored, so callers must use the returned period.
        await db.ExecuteAsync(new CommandDefinition(
            "INSERT INTO statistics (name, version, next_reset) VALUES (@name, 0, @nextReset) ON CONFLICT (name) DO NOTHING",
            new { name, nextReset }, cancellationToken: ct));
        return await db.QuerySingleAsync<StatisticPeriod>(new CommandDefinition(
            "SELECT name, version, next_reset FROM statistics WHERE name = @name", new { name }, cancellationToken: ct));
    }

    /// <summary>
    /// Moves the period on only if it is still the one the caller read. If two servers both try to
    /// go from version 3 to 4, the second finds version 4 and changes nothing. The separate null
    /// test is needed because NULL = NULL is not true in SQL. The caller is not told whether it won
    /// and has to read the period again.
    /// </summary>
    public Task AdvanceStatisticAsync(string name, StatisticPeriod from, long newVersion, long? nextReset, CancellationToken ct) =>
        ExecuteAsync(
            """
            UPDATE statistics SET version = @newVersion, next_reset = @nextReset
            WHERE name = @name AND version = @version AND (next_reset = @oldReset OR (next_reset IS NULL AND @oldReset IS NULL))
            """,
            new { name, newVersion, nextReset, version = from.Version, oldReset = from.NextReset }, ct);

    /// <summary>
    /// Returns the new sums in the order of deltas, or null when any sum would leave the 32-bit
    /// range, in which case none of the deltas is kept.
    /// </summary>
    public async Task<IReadOnlyList<long>?> AddToStatisticsAsync(string playerId, IReadOnlyList<(string Name, long Version, int Delta)> deltas, long now, CancellationToken ct)
    {
        // The range test sits on the update, so a refused sum leaves the row alone and RETURNING
        // yields no row. With 2147483000 stored, adding 1000 would make 2147484000, above the
        // limit, and the query gives null. A first insert needs no test because the delta is
        // itself an int.
        const string Upsert =
            """
            INSERT INTO statistic_values (name, version, player_id, value, updated_at) VALUES (@name, @version, @playerId, @delta, @now)
            ON CONFLICT (name, version, player_id) DO UPDATE SET value = statistic_values.value + excluded.value, updated_at = excluded.updated_at
            WHERE statistic_values.value + excluded.value BETWEEN -2147483648 AND 2147483647
            RETURNING value
            """;
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        // One upsert is atomic by itself, so a transaction is opened only when several must
        // succeed or fail together.
        await using var tx = deltas.Count > 1 ? await db.BeginTransactionAsync(ct) : null;
        var sums = new List<long>(deltas.Count);
        foreach (var (name, version, delta) in deltas)
        {
            var sum = await db.QueryFirstOrDefaultAsync<long?>(new CommandDefinition(Upsert,
                new { name, version, playerId, delta = (long)delta, now }, tx, cancellationToken: ct));
            if (sum == null)
                return null; // disposing the transaction rolls back the earlier sums
            sums.Add(sum.Value);
        }
        if (tx != null)
            await tx.CommitAsync(ct);
        return sums;
    }

    /// <summary>
    /// Pages by the last player id seen, not by offset, so rows added or deleted between calls do
    /// not shift the next page. The primary key already holds this order. Pass the last id of one
    /// page as afterPlayerId for the next.
    /// </summary>
    public async Task<IReadOnlyList<(string PlayerId, long Value)>> GetStatisticValuesAfterAsync(string name, long version, string afterPlayerId, int count, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        var rows = await db.QueryAsync<(string, long)>(new CommandDefinition(
            """
            SELECT player_id, value FROM statistic_values
            WHERE name = @name AND version = @version AND player_id > @afterPlayerId
            ORDER BY player_id LIMIT @count
            """, new { name, version, afterPlayerId, count = (long)count }, cancellationToken: ct));
        return rows.AsList();
    }

    public async Task<long> CountStatisticValuesAsync(string name, long version, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM statistic_values WHERE name = @name AND version = @version", new { name, version }, cancellationToken: ct));
    }

    /// <summary>
    /// Keeps the current period and the given number before it: at version 7 with keep 2, versions
    /// below 5 go and 5, 6 and 7 stay. Values whose name has no row in statistics are left alone,
    /// since comparing with null is not true. The long timeout allows for a large delete.
    /// </summary>
    public async Task<int> DeletePastPeriodsAsync(int keep, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        return await db.ExecuteAsync(new CommandDefinition(
            "DELETE FROM statistic_values WHERE version < (SELECT s.version FROM statistics s WHERE s.name = statistic_values.name) - @keep",
            new { keep = (long)keep }, commandTimeout: MigrationSeconds, cancellationToken: ct));
    }

    /// <summary>
    /// Null means the player has no value in this period, which is distinct from a stored 0.
    /// </summary>
    public async Task<long?> GetStatisticValueAsync(string playerId, string name, long version, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.QueryFirstOrDefaultAsync<long?>(new CommandDefinition(
            "SELECT value FROM statistic_values WHERE name = @name AND version = @version AND player_id = @playerId",
            new { name, version, playerId }, cancellationToken: ct));
    }

    // The page is cut from the index alone before the join, so a page deep in the board costs a
    // walk over index entries rather than a join per skipped row.
    public async Task<IReadOnlyList<LeaderboardRow>> GetLeaderboardAsync(string name, long version, int start, int count, CancellationToken ct)
    {
        // The start is zero-based: 20 with count 10 gives places 21 to 30. The outer ORDER BY is
        // needed because a join does not promise to keep the inner order. A value without a player
        // row drops out after the page is cut, so a page can come back short.
        await using var db = await OpenAsync(ct);
        var rows = await db.QueryAsync<LeaderboardRow>(new CommandDefinition(
            """
            SELECT v.player_id, p.display_name, p.avatar_url, v.value
            FROM (SELECT player_id, value FROM statistic_values WHERE name = @name AND version = @version
                  ORDER BY value DESC, player_id LIMIT @count OFFSET @start) v
            JOIN players p ON p.id = v.player_id
            ORDER BY v.value DESC, v.player_id
            """, new { name, version, start = (long)start, count = (long)count }, cancellationToken: ct));
        return rows.AsList();
    }

    /// <summary>
    /// Gives the zero-based place of a player, using the same tie rule as GetLeaderboardAsync:
    /// equal values rank by player id. With a at 50 and b and c at 40, c gets 1 above plus 1 tied
    /// before it, so 2, which is also its offset in the board.
    /// </summary>
    public async Task<int> CountAboveAsync(string name, long version, long value, string playerId, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        long n = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            SELECT (SELECT COUNT(*) FROM statistic_values WHERE name = @name AND version = @version AND value > @value)
                 + (SELECT COUNT(*) FROM statistic_values WHERE name = @name AND version = @version AND value = @value AND player_id < @playerId)
            """, new { name, version, value, playerId }, cancellationToken: ct));
        return (int)n;
    }

    public Task CreateRecoveryTokenAsync(string tokenHash, string playerId, long expiresAt, CancellationToken ct) =>
        ExecuteAsync("INSERT INTO recovery_tokens (token_hash, player_id, expires_at) VALUES (@tokenHash, @playerId, @expiresAt)",
            new { tokenHash, playerId, expiresAt }, ct);

    public async Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        await using var tx = await db.BeginTransactionAsync(ct);
        // Checking and marking happen in one statement, so of two requests with the same token
        // only one gets the player id. Unknown, used and expired tokens all give null.
        var player = await db.QueryFirstOrDefaultAsync<string>(new CommandDefinition(
            "UPDATE recovery_tokens SET used = 1 WHERE token_hash = @tokenHash AND used = 0 AND expires_at > @now RETURNING player_id",
            new { tokenHash, now }, tx, cancellationToken: ct));
        // The account's other links die with it: an older mail must not undo the new password.
        if (player != null)
        {
            await db.ExecuteAsync(new CommandDefinition("UPDATE recovery_tokens SET used = 1 WHERE player_id = @player AND used = 0",
                new { player }, tx, cancellationToken: ct));
        }
        await tx.CommitAsync(ct);
        return player;
    }

    /// <summary>
    /// Looks without using up the token, so the answer can be outdated a moment later.
    /// ConsumeRecoveryTokenAsync makes the binding check.
    /// </summary>
    public async Task<bool> IsRecoveryTokenValidAsync(string tokenHash, long now, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        return await db.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM recovery_tokens WHERE token_hash = @tokenHash AND used = 0 AND expires_at > @now",
            new { tokenHash, now }, cancellationToken: ct)) > 0;
    }

    /// <summary>
    /// Counts this attempt and returns the total for the window, itself included. Two calls with
    /// window 1000 give 1 and 2, and a call with window 2000 starts again at 1. Callers must pass
    /// the same start throughout a window, because any different value resets the count.
    /// </summary>
    public async Task<int> CountAttemptAsync(string key, long windowStart, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        long hits = await db.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            INSERT INTO attempts (attempt_key, window_start, hits) VALUES (@key, @windowStart, 1)
            ON CONFLICT (attempt_key) DO UPDATE SET
                hits = CASE WHEN attempts.window_start = excluded.window_start THEN attempts.hits + 1 ELSE 1 END,
                window_start = excluded.window_start
            RETURNING hits
            """, new { key, windowStart }, cancellationToken: ct));
        // The column is 64-bit, so the count is capped; a plain cast could wrap to a negative
        // number and look like few attempts.
        return (int)Math.Min(hits, int.MaxValue);
    }

    /// <summary>
    /// Reads the count without adding to it. A row left from another window does not match and
    /// counts as 0, just as the next CountAttemptAsync would start afresh.
    /// </summary>
    public async Task<int> PeekAttemptsAsync(string key, long windowStart, CancellationToken ct)
    {
        await using var db = await OpenAsync(ct);
        long? hits = await db.QueryFirstOrDefaultAsync<long?>(new CommandDefinition(
            "SELECT hits FROM attempts WHERE attempt_key = @key AND window_start = @windowStart", new { key, windowStart }, cancellationToken: ct));
        return (int)Math.Min(hits ?? 0, int.MaxValue);
    }

    /// <summary>
    /// Removes sessions and tokens by the exact opposite of the lookups' test, so only rows already
    /// refused go. The attempts cutoff must not lie after the start of a window still in use, or
    /// its counts are lost. The three deletes share a lease but no transaction: if one fails, the
    /// earlier ones stand.
    /// </summary>
    public async Task<int> PurgeExpiredAsync(long now, long attemptsBefore, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        return await db.ExecuteAsync(new CommandDefinition("DELETE FROM sessions WHERE expires_at <= @now", new { now }, cancellationToken: ct))
            + await db.ExecuteAsync(new CommandDefinition("DELETE FROM recovery_tokens WHERE expires_at <= @now", new { now }, cancellationToken: ct))
            + await db.ExecuteAsync(new CommandDefinition("DELETE FROM attempts WHERE window_start < @attemptsBefore", new { attemptsBefore }, cancellationToken: ct));
    }

    private Task<DbConnection> OpenAsync(CancellationToken ct) => dialect.OpenAsync(ct);

    /// <summary>
    /// Enters the gate first and connects second, so a waiting writer does not hold a connection.
    /// The gate is null where the dialect needs none.
    /// </summary>
    private async Task<WriteLease> OpenWriteAsync(CancellationToken ct)
    {
        var gate = await dialect.EnterWriteAsync(ct);
        try
        {
            return new WriteLease(await OpenAsync(ct), gate);
        }
        catch
        {
            // No lease exists yet to release the gate when opening fails, so it is freed here;
            // otherwise it would stay held after the error.
            gate?.Dispose();
            throw;
        }
    }

    private sealed class WriteLease(DbConnection db, IDisposable? gate) : IAsyncDisposable
    {
        public DbConnection Db => db;

        public async ValueTask DisposeAsync()
        {
            // The connection closes before the gate opens, so the next writer cannot start while
            // this one is still finishing. Callers declare their transaction after the lease, so
            // it is disposed, and if need be rolled back, before either.
            await db.DisposeAsync();
            gate?.Dispose();
        }
    }

    private async Task ExecuteAsync(string sql, object args, CancellationToken ct)
    {
        await using var lease = await OpenWriteAsync(ct);
        var db = lease.Db;
        await db.ExecuteAsync(new CommandDefinition(sql, args, cancellationToken: ct));
    }

    /// <summary>
    /// Runs a write and translates only unique violations; the filter lets other exceptions pass
    /// untouched.
    /// </summary>
    private async Task Unique(Func<Task> write)
    {
        try
        {
            await write();
        }
        catch (Exception e) when (dialect.UniqueViolation(e) is { } what)
        {
            // The dialect supplies a constraint name or message containing the column, such as
            // players_email_norm_key in PostgreSQL. Whatever matches none of the tests is reported
            // as DisplayName, so a new unique column needs a test of its own.
            var field = what.Contains("email_norm", StringComparison.Ordinal) ? UniqueField.Email
                : what.Contains("username_norm", StringComparison.Ordinal) ? UniqueField.Username
                : what.Contains("facebook_id", StringComparison.Ordinal) ? UniqueField.FacebookId
                : UniqueField.DisplayName;
            throw new DuplicateValueException(field, e);
        }
    }

    /// <summary>
    /// Chosen for writes that return a row count. It carries the count out through a captured
    /// variable so the translation of errors stays in the other overload.
    /// </summary>
    private async Task<int> Unique(Func<Task<int>> write)
    {
        int n = 0;
        await Unique(async () => { n = await write(); });
        return n;
    }

    // E-mail addresses and user names are compared without case.
    private static string? Norm(string? s) => s?.ToLowerInvariant();

    // Display names are compared by their look-alike skeleton, so the unique index refuses a name
    // that would be taken for one already there.
    private static string? NameKey(string? displayName) => displayName == null ? null : Contracts.DisplayNames.Skeleton(displayName);
}
