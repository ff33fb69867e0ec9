namespace Pool.Server.Ranking;

/// <summary>No index: every place is counted in the database.</summary>
public sealed class NoRankIndex : IRankIndex
{
    public Task<int?> CountAboveAsync(string name, long version, string playerId, long value, CancellationToken ct) => Task.FromResult<int?>(null);

    public Task RecordAsync(string name, long version, string playerId, long value, bool lowered, CancellationToken ct) => Task.CompletedTask;
}
