namespace Pool.Server.Ranking;

/// <summary>
/// Finds a player's place on a statistic's board. The database is always the truth; an index may
/// keep a copy that answers faster, and says so when it cannot answer.
/// </summary>
public interface IRankIndex
{
    /// <summary>
    /// How many players rank above one with <paramref name="value"/> (for an empty <paramref name="playerId"/>:
    /// how many have more than <paramref name="value"/>); null when this index cannot tell now.
    /// </summary>
    Task<int?> CountAboveAsync(string name, long version, string playerId, long value, CancellationToken ct);

    /// <summary>Tells the index a player's new value, after the database has it; <paramref name="lowered"/> when the post took wins away.</summary>
    Task RecordAsync(string name, long version, string playerId, long value, bool lowered, CancellationToken ct);
}
