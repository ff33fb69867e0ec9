namespace Pool.Server.MatchMaking;

/// <summary>Where matches live. "Alive" means a heartbeat at or after the given time.</summary>
public interface IMatchStore
{
    void Add(MatchRecord match);

    /// <summary>Advertised, alive matches with a free place, oldest first, as one page.</summary>
    IReadOnlyList<MatchRecord> ListOpen(MatchQuery query, DateTimeOffset aliveSince);

    MatchRecord? Find(string networkId, DateTimeOffset aliveSince);

    /// <summary>Takes one free place of an alive match at once; false when it is full or gone.</summary>
    bool TryTakePlace(string networkId, DateTimeOffset aliveSince);

    /// <summary>Records a heartbeat of an alive match whose host key hash matches.</summary>
    bool Touch(string networkId, byte[] hostKeyHash, DateTimeOffset now, DateTimeOffset aliveSince);

    bool Remove(string networkId, byte[] hostKeyHash);

    int RemoveExpired(DateTimeOffset aliveSince);
}
