namespace Pool.Server.MatchMaking;

/// <summary>Where matches live. "Alive" means a heartbeat at or after the given time.</summary>
public interface IMatchStore
{
    Task AddAsync(MatchRecord match, CancellationToken ct);

    /// <summary>Advertised, alive, hosted matches with a free place, oldest first, as one page.</summary>
    Task<IReadOnlyList<MatchRecord>> ListOpenAsync(MatchQuery query, DateTimeOffset aliveSince, CancellationToken ct);

    Task<MatchRecord?> FindAsync(string networkId, DateTimeOffset aliveSince, CancellationToken ct);

    /// <summary>Takes one free place of an alive match at once for <paramref name="playerId"/>; false when it is full or gone.</summary>
    Task<bool> TryTakePlaceAsync(string networkId, string playerId, DateTimeOffset aliveSince, CancellationToken ct);

    /// <summary>Notes whether the match's host is on its relay (unhosted matches are not listed).</summary>
    Task SetHostedAsync(string networkId, bool hosted, CancellationToken ct);

    /// <summary>Records a heartbeat of an alive match whose host key hash matches.</summary>
    Task<bool> TouchAsync(string networkId, byte[] hostKeyHash, DateTimeOffset now, DateTimeOffset aliveSince, CancellationToken ct);

    Task<bool> RemoveAsync(string networkId, byte[] hostKeyHash, CancellationToken ct);

    Task<int> RemoveExpiredAsync(DateTimeOffset aliveSince, CancellationToken ct);

    /// <summary>How many alive matches each relay carries (relays with none are left out).</summary>
    Task<IReadOnlyDictionary<RelayNode, int>> CountByRelayAsync(DateTimeOffset aliveSince, CancellationToken ct);
}
