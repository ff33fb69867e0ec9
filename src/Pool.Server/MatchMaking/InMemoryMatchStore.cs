using System.Security.Cryptography;

namespace Pool.Server.MatchMaking;

/// <summary>Matches of one server process.</summary>
public sealed class InMemoryMatchStore : IMatchStore
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, MatchRecord> matches = new(StringComparer.Ordinal);

    public void Add(MatchRecord match)
    {
        lock (gate)
            matches.Add(match.NetworkId, match);
    }

    public IReadOnlyList<MatchRecord> ListOpen(MatchQuery query, DateTimeOffset aliveSince)
    {
        lock (gate)
        {
            return [.. matches.Values
                .Where(m => m.Advertise && m.CurrentSize < m.Size && m.LastHeartbeat >= aliveSince)
                .Where(m => m.RequestDomain == query.RequestDomain)
                .Where(m => !query.FilterOutPrivate || m.PasswordHash == null)
                .Where(m => query.NameFilter.Length == 0 || m.Name.Contains(query.NameFilter, StringComparison.OrdinalIgnoreCase))
                .OrderBy(m => m.CreatedAt).ThenBy(m => m.NetworkId, StringComparer.Ordinal)
                .Skip(query.Skip).Take(query.Take)];
        }
    }

    public MatchRecord? Find(string networkId, DateTimeOffset aliveSince)
    {
        lock (gate)
            return matches.TryGetValue(networkId, out var m) && m.LastHeartbeat >= aliveSince ? m : null;
    }

    public bool TryTakePlace(string networkId, DateTimeOffset aliveSince)
    {
        lock (gate)
        {
            if (!matches.TryGetValue(networkId, out var m) || m.LastHeartbeat < aliveSince || m.CurrentSize >= m.Size)
                return false;
            matches[networkId] = m with { CurrentSize = m.CurrentSize + 1 };
            return true;
        }
    }

    public bool Touch(string networkId, byte[] hostKeyHash, DateTimeOffset now, DateTimeOffset aliveSince)
    {
        lock (gate)
        {
            if (!matches.TryGetValue(networkId, out var m) || m.LastHeartbeat < aliveSince || !IsHost(m, hostKeyHash))
                return false;
            matches[networkId] = m with { LastHeartbeat = now };
            return true;
        }
    }

    public bool Remove(string networkId, byte[] hostKeyHash)
    {
        lock (gate)
            return matches.TryGetValue(networkId, out var m) && IsHost(m, hostKeyHash) && matches.Remove(networkId);
    }

    public int RemoveExpired(DateTimeOffset aliveSince)
    {
        lock (gate)
        {
            var gone = matches.Values.Where(m => m.LastHeartbeat < aliveSince).Select(m => m.NetworkId).ToList();
            foreach (var id in gone)
                matches.Remove(id);
            return gone.Count;
        }
    }

    private static bool IsHost(MatchRecord m, byte[] hostKeyHash) => CryptographicOperations.FixedTimeEquals(m.HostKeyHash, hostKeyHash);
}
