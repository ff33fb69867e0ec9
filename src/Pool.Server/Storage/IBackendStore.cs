namespace Pool.Server.Storage;

/// <summary>
/// Everything the backend keeps, behind one interface so SQLite and PostgreSQL serve the same
/// operations. Times are Unix milliseconds, UTC. Every method is one short transaction at most.
/// </summary>
public interface IBackendStore
{
    /// <summary>
    /// Creates the schema or brings it up to date, and returns its version; safe to run from several
    /// servers at once. A schema newer than this server's is left as it is: every step only adds,
    /// so an older server keeps working on it.
    /// </summary>
    Task<long> MigrateAsync(CancellationToken ct);

    /// <summary>Fails unless the schema has every step this server needs (for instances that do not migrate).</summary>
    Task CheckSchemaAsync(CancellationToken ct);

    /// <summary>A trivial query, for the health check.</summary>
    Task PingAsync(CancellationToken ct);

    /// <exception cref="DuplicateValueException">the e-mail, user name or social id is taken</exception>
    Task CreatePlayerAsync(PlayerRecord player, CancellationToken ct);
    Task<PlayerRecord?> FindPlayerByIdAsync(string playerId, CancellationToken ct);
    Task<PlayerRecord?> FindPlayerByEmailAsync(string email, CancellationToken ct);
    Task<PlayerRecord?> FindPlayerByFacebookIdAsync(string facebookId, CancellationToken ct);
    Task SetLastLoginAsync(string playerId, long at, CancellationToken ct);
    Task SetPasswordHashAsync(string playerId, string passwordHash, CancellationToken ct);
    /// <exception cref="DuplicateValueException">another player has this name</exception>
    Task SetDisplayNameAsync(string playerId, string displayName, CancellationToken ct);
    Task SetAvatarUrlAsync(string playerId, string avatarUrl, CancellationToken ct);
    Task SetContactEmailAsync(string playerId, string email, CancellationToken ct);

    Task CreateSessionAsync(string ticketHash, string playerId, long expiresAt, CancellationToken ct);
    /// <summary>The player of a ticket that has not expired at <paramref name="now"/>.</summary>
    Task<string?> FindSessionPlayerAsync(string ticketHash, long now, CancellationToken ct);
    Task DeleteSessionsAsync(string playerId, CancellationToken ct);
    Task DeleteSessionAsync(string ticketHash, CancellationToken ct);

    /// <summary>Writes and removes records and returns the player's new data version.</summary>
    Task<long> UpdateUserDataAsync(string playerId, IReadOnlyDictionary<string, string?> data, int permission,
        IReadOnlyCollection<string> keysToRemove, long now, CancellationToken ct);
    Task<IReadOnlyList<UserDataRow>> GetUserDataAsync(string playerId, IReadOnlyCollection<string>? keys, bool publicOnly, CancellationToken ct);

    /// <summary>The statistic's period, created with <paramref name="nextReset"/> on first use.</summary>
    Task<StatisticPeriod> GetOrCreateStatisticAsync(string name, long? nextReset, CancellationToken ct);
    /// <summary>Moves a statistic from one period to the next unless another server already did.</summary>
    Task AdvanceStatisticAsync(string name, StatisticPeriod from, long newVersion, long? nextReset, CancellationToken ct);
    /// <summary>
    /// Adds every delta to the player's value in its version, all or nothing, and returns the new
    /// sums; null (and nothing written) when a sum would leave the 32-bit range.
    /// </summary>
    Task<IReadOnlyList<long>?> AddToStatisticsAsync(string playerId, IReadOnlyList<(string Name, long Version, int Delta)> deltas, long now, CancellationToken ct);
    /// <summary>A page of a version's values in player-id order, after <paramref name="afterPlayerId"/> (for copying them elsewhere).</summary>
    Task<IReadOnlyList<(string PlayerId, long Value)>> GetStatisticValuesAfterAsync(string name, long version, string afterPlayerId, int count, CancellationToken ct);
    /// <summary>How many players have a value in the version.</summary>
    Task<long> CountStatisticValuesAsync(string name, long version, CancellationToken ct);
    /// <summary>Deletes the values of versions more than <paramref name="keep"/> before each statistic's current one; returns how many went.</summary>
    Task<int> DeletePastPeriodsAsync(int keep, CancellationToken ct);
    Task<long?> GetStatisticValueAsync(string playerId, string name, long version, CancellationToken ct);
    Task<IReadOnlyList<LeaderboardRow>> GetLeaderboardAsync(string name, long version, int start, int count, CancellationToken ct);
    /// <summary>How many players rank above a value (higher value, or the same value and a lower id).</summary>
    Task<int> CountAboveAsync(string name, long version, long value, string playerId, CancellationToken ct);

    Task CreateRecoveryTokenAsync(string tokenHash, string playerId, long expiresAt, CancellationToken ct);
    /// <summary>Marks the token used, with every other of its account, and returns its player, if it is unused and unexpired; at most once.</summary>
    Task<string?> ConsumeRecoveryTokenAsync(string tokenHash, long now, CancellationToken ct);
    /// <summary>Whether the token is unused and unexpired, without using it.</summary>
    Task<bool> IsRecoveryTokenValidAsync(string tokenHash, long now, CancellationToken ct);

    /// <summary>
    /// Counts one attempt under <paramref name="key"/> in the window starting at <paramref name="windowStart"/>
    /// and returns the count so far in that window.
    /// </summary>
    Task<int> CountAttemptAsync(string key, long windowStart, CancellationToken ct);

    /// <summary>The count under <paramref name="key"/> in the window starting at <paramref name="windowStart"/>, without counting.</summary>
    Task<int> PeekAttemptsAsync(string key, long windowStart, CancellationToken ct);

    /// <summary>Deletes expired sessions and recovery tokens, and attempt counts of windows that began before <paramref name="attemptsBefore"/>; returns how many rows went.</summary>
    Task<int> PurgeExpiredAsync(long now, long attemptsBefore, CancellationToken ct);
}
