/*
 * Keeps matches in one table, each method running a single statement through SqlConnections on a
 * connection of its own. A match lives only while its last heartbeat is at or after the aliveSince
 * the caller passes; an expired row stays in the table, skipped by the queries that test this,
 * until RemoveExpiredAsync deletes it. Conditional changes put their checks in the WHERE clause
 * and read success from the number of rows changed, so no separate read can go stale in between.
 */
using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>
/// The open matches in the shared database, so every server instance lists, joins and keeps alive
/// the same ones. A place is taken by one conditional update, so two instances never both fill the
/// last place. Times are Unix milliseconds; hashes are base64.
/// </summary>
public sealed class SqlMatchStore(StorageDialect dialect) : IMatchStore
{
    /// <summary>
    /// The insert pairs these names with its VALUES by position, so both lists must keep the same
    /// order; the selects share the list too.
    /// </summary>
    private const string Columns =
        "network_id, name, size, current_size, advertise, password_hash, host_key_hash, relay_address, relay_port, elo_score, request_domain, created_at, last_heartbeat, host_player_id, client_player_id, hosted";

    public Task AddAsync(MatchRecord m, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        $"""
        INSERT INTO matches ({Columns})
        VALUES (@NetworkId, @Name, @Size, @CurrentSize, @Advertise, @PasswordHash, @HostKeyHash, @RelayAddress, @RelayPort, @EloScore, @RequestDomain, @CreatedAt, @LastHeartbeat,
                @HostPlayerId, @ClientPlayerId, @Hosted)
        """, MatchRow.From(m), ct);

    public async Task<IReadOnlyList<MatchRecord>> ListOpenAsync(MatchQuery query, DateTimeOffset aliveSince, CancellationToken ct)
    {
        // Creation time alone can tie, so network_id settles the order and pages stay consistent
        // while the table is unchanged. Skip 50 with take 50 gives the 51st to the 100th match. An
        // empty pattern switches the name test off, and both sides are lowercased to ignore case.
        var rows = await SqlConnections.QueryAsync<MatchRow>(dialect,
            $"""
            SELECT {Columns} FROM matches
            WHERE advertise = 1 AND hosted = 1 AND current_size < size AND last_heartbeat >= @since AND request_domain = @domain
              AND (@open = 0 OR password_hash IS NULL)
              AND (@pattern = '' OR LOWER(name) LIKE @pattern ESCAPE '\')
            ORDER BY created_at, network_id
            LIMIT @take OFFSET @skip
            """,
            new
            {
                since = aliveSince.ToUnixTimeMilliseconds(),
                domain = (long)query.RequestDomain,
                open = query.FilterOutPrivate ? 1L : 0L,
                pattern = query.NameFilter.Length == 0 ? "" : "%" + EscapeLike(query.NameFilter.ToLowerInvariant()) + "%",
                take = (long)query.Take,
                skip = (long)query.Skip,
            }, ct);
        return [.. rows.Select(r => r.ToRecord())];
    }

    /// <summary>
    /// Null covers both an unknown id and an expired match. Full, private and not yet hosted
    /// matches are returned too, so the caller has to check those states.
    /// </summary>
    public async Task<MatchRecord?> FindAsync(string networkId, DateTimeOffset aliveSince, CancellationToken ct)
    {
        var rows = await SqlConnections.QueryAsync<MatchRow>(dialect,
            $"SELECT {Columns} FROM matches WHERE network_id = @networkId AND last_heartbeat >= @since",
            new { networkId, since = aliveSince.ToUnixTimeMilliseconds() }, ct);
        return rows.Count == 0 ? null : rows[0].ToRecord();
    }

    /// <summary>
    /// With size 2 and current_size 1, the first update makes it 2 and changes one row; a second
    /// finds 2 &lt; 2 false, changes none and returns false. False does not say whether the match
    /// was full, expired or unknown. Password and hosted state are not looked at here, so they have
    /// to be checked beforehand.
    /// </summary>
    public async Task<bool> TryTakePlaceAsync(string networkId, string playerId, DateTimeOffset aliveSince, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect,
            "UPDATE matches SET current_size = current_size + 1, client_player_id = @playerId WHERE network_id = @networkId AND last_heartbeat >= @since AND current_size < size",
            new { networkId, playerId, since = aliveSince.ToUnixTimeMilliseconds() }, ct) == 1;

    /// <summary>
    /// Turning the flag off hides the match from ListOpenAsync but leaves it findable and joinable
    /// by id. An unknown id changes nothing and raises no error.
    /// </summary>
    public Task SetHostedAsync(string networkId, bool hosted, CancellationToken ct) =>
        SqlConnections.WriteAsync(dialect, "UPDATE matches SET hosted = @hosted WHERE network_id = @networkId",
            new { networkId, hosted = hosted ? 1L : 0L }, ct);

    // The host key is 32 random bytes: its hash is compared like a session ticket's, in the query.
    public async Task<bool> TouchAsync(string networkId, byte[] hostKeyHash, DateTimeOffset now, DateTimeOffset aliveSince, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect,
            "UPDATE matches SET last_heartbeat = @now WHERE network_id = @networkId AND host_key_hash = @hash AND last_heartbeat >= @since",
            new { networkId, hash = Convert.ToBase64String(hostKeyHash), now = now.ToUnixTimeMilliseconds(), since = aliveSince.ToUnixTimeMilliseconds() }, ct) == 1;

    /// <summary>
    /// Has no heartbeat condition, unlike TouchAsync, so a host can still remove its expired match.
    /// False means the row was already gone or the key did not match.
    /// </summary>
    public async Task<bool> RemoveAsync(string networkId, byte[] hostKeyHash, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect, "DELETE FROM matches WHERE network_id = @networkId AND host_key_hash = @hash",
            new { networkId, hash = Convert.ToBase64String(hostKeyHash) }, ct) == 1;

    /// <summary>
    /// The strict comparison complements the &gt;= used elsewhere: a heartbeat exactly at the limit
    /// still counts as alive and is kept.
    /// </summary>
    public Task<int> RemoveExpiredAsync(DateTimeOffset aliveSince, CancellationToken ct) =>
        SqlConnections.WriteAsync(dialect, "DELETE FROM matches WHERE last_heartbeat < @since", new { since = aliveSince.ToUnixTimeMilliseconds() }, ct);

    /// <summary>
    /// A relay without alive matches has no entry, so readers must take a missing key as zero, as
    /// RelayDirectory does. Matches that are full or not hosted count as well.
    /// </summary>
    public async Task<IReadOnlyDictionary<RelayNode, int>> CountByRelayAsync(DateTimeOffset aliveSince, CancellationToken ct)
    {
        var rows = await SqlConnections.QueryAsync<RelayCount>(dialect,
            "SELECT relay_address, relay_port, COUNT(*) AS matches FROM matches WHERE last_heartbeat >= @since GROUP BY relay_address, relay_port",
            new { since = aliveSince.ToUnixTimeMilliseconds() }, ct);
        // Grouping makes each address and port pair unique, so no duplicate key can throw.
        // RelayNode compares by value, which lets lookups succeed with another instance of the
        // same address.
        return rows.ToDictionary(r => new RelayNode(r.RelayAddress, (int)r.RelayPort), r => (int)r.Matches);
    }

    /// <summary>
    /// Backslashes go first; done later, they would double the ones just added before % and _. The
    /// filter "a_5%" becomes "a\_5\%", so both signs match literally.
    /// </summary>
    private static string EscapeLike(string text) => text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");

    private sealed class RelayCount
    {
        public string RelayAddress { get; set; } = "";
        public long RelayPort { get; set; }
        public long Matches { get; set; }
    }
}
