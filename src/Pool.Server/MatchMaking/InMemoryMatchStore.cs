/*
 * Keeps matches in a dictionary by network id and answers the match-maker's queries from it. One
 * lock covers each read and write, so a check and the change that depends on it happen as one
 * step. Changes replace the stored record with a copy, so a record handed out earlier keeps its
 * old values. Expired matches are passed over by the queries that take a time limit and stay in
 * memory until RemoveExpiredAsync deletes them.
 */
using System.Security.Cryptography;

namespace Pool.Server.MatchMaking;

/// <summary>Matches of one server process.</summary>
public sealed class InMemoryMatchStore : IMatchStore
{
    /// <summary>
    /// Guards matches; hold it for each access. The methods finish their work inside it and return
    /// completed tasks, so nothing is awaited under the lock.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Dictionary<string, MatchRecord> matches = new(StringComparer.Ordinal);

    public Task AddAsync(MatchRecord match, CancellationToken ct)
    {
        // Add throws on an id already present, so a running match cannot be overwritten.
        lock (gate)
            matches.Add(match.NetworkId, match);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<MatchRecord>> ListOpenAsync(MatchQuery query, DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
        {
            // The spread builds the whole page before the lock is released. Ordering by id after
            // creation time gives matches created at the same moment a fixed order, which paging
            // with Skip and Take relies on.
            return Task.FromResult<IReadOnlyList<MatchRecord>>([.. matches.Values
                .Where(m => m.Advertise && m.Hosted && m.CurrentSize < m.Size && m.LastHeartbeat >= aliveSince)
                .Where(m => m.RequestDomain == query.RequestDomain)
                .Where(m => !query.FilterOutPrivate || m.PasswordHash == null)
                .Where(m => query.NameFilter.Length == 0 || m.Name.Contains(query.NameFilter, StringComparison.OrdinalIgnoreCase))
                .OrderBy(m => m.CreatedAt).ThenBy(m => m.NetworkId, StringComparer.Ordinal)
                .Skip(query.Skip).Take(query.Take)]);
        }
    }

    public Task<MatchRecord?> FindAsync(string networkId, DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
            return Task.FromResult(matches.TryGetValue(networkId, out var m) && m.LastHeartbeat >= aliveSince ? m : null);
    }

    public Task<bool> TryTakePlaceAsync(string networkId, string playerId, DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
        {
            // Testing and taking the place under one lock stops two joins from sharing it: with
            // size 2 and one player inside, the first caller makes it 2 and the second gets false.
            if (!matches.TryGetValue(networkId, out var m) || m.LastHeartbeat < aliveSince || m.CurrentSize >= m.Size)
                return Task.FromResult(false);
            matches[networkId] = m with { CurrentSize = m.CurrentSize + 1, ClientPlayerId = playerId };
            return Task.FromResult(true);
        }
    }

    public Task SetHostedAsync(string networkId, bool hosted, CancellationToken ct)
    {
        lock (gate)
        {
            // An unknown id is ignored, and the heartbeat's age plays no part here.
            if (matches.TryGetValue(networkId, out var m))
                matches[networkId] = m with { Hosted = hosted };
        }
        return Task.CompletedTask;
    }

    public Task<bool> TouchAsync(string networkId, byte[] hostKeyHash, DateTimeOffset now, DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
        {
            // An expired match cannot be revived by a late heartbeat, even if it has not been
            // deleted yet.
            if (!matches.TryGetValue(networkId, out var m) || m.LastHeartbeat < aliveSince || !IsHost(m, hostKeyHash))
                return Task.FromResult(false);
            matches[networkId] = m with { LastHeartbeat = now };
            return Task.FromResult(true);
        }
    }

    public Task<bool> RemoveAsync(string networkId, byte[] hostKeyHash, CancellationToken ct)
    {
        // The removal stands last in the chain, so it runs only once the host key hash has
        // matched. Age is not checked, so a host can also remove an expired match.
        lock (gate)
            return Task.FromResult(matches.TryGetValue(networkId, out var m) && IsHost(m, hostKeyHash) && matches.Remove(networkId));
    }

    public Task<int> RemoveExpiredAsync(DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
        {
            // Ids are copied to a list first, so the dictionary does not change while it is being
            // enumerated; the list's length is also the answer.
            var gone = matches.Values.Where(m => m.LastHeartbeat < aliveSince).Select(m => m.NetworkId).ToList();
            foreach (var id in gone)
                matches.Remove(id);
            return Task.FromResult(gone.Count);
        }
    }

    public Task<IReadOnlyDictionary<RelayNode, int>> CountByRelayAsync(DateTimeOffset aliveSince, CancellationToken ct)
    {
        lock (gate)
        {
            return Task.FromResult<IReadOnlyDictionary<RelayNode, int>>(matches.Values.Where(m => m.LastHeartbeat >= aliveSince)
                .GroupBy(m => m.Relay).ToDictionary(g => g.Key, g => g.Count()));
        }
    }

    /// <summary>
    /// Compares in a time that does not depend on where the hashes differ; hashes of unequal length
    /// give false.
    /// </summary>
    private static bool IsHost(MatchRecord m, byte[] hostKeyHash) => CryptographicOperations.FixedTimeEquals(m.HostKeyHash, hostKeyHash);
}
