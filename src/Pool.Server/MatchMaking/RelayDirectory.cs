namespace Pool.Server.MatchMaking;

/// <summary>
/// Which relay a new match goes to. Registered relays that still beat come first: the one with the
/// most free places (its capacity less the alive matches the store has on it). When none has room,
/// the fixed ones (<c>MatchMaking:Relays</c> and a relay of this process that shares no key) are
/// picked by the match id's hash. Capacity is a soft limit: instances creating at the same moment
/// may each put one more match on a relay.
/// </summary>
public sealed class RelayDirectory(IEnumerable<RelayNode> configured, IRelayRegistry? registry, IMatchStore store,
    MatchMakingOptions options, TimeProvider time)
{
    private readonly Lock gate = new();
    private readonly List<RelayNode> fixedNodes = [.. configured];

    /// <summary>Adds a relay that does not register (one in this process whose key no other process has).</summary>
    public void Register(RelayNode node)
    {
        lock (gate)
        {
            if (!fixedNodes.Contains(node))
                fixedNodes.Add(node);
        }
    }

    public async Task<RelayNode?> PickAsync(string matchId, CancellationToken ct)
    {
        var now = time.GetUtcNow();
        if (registry != null && await registry.LiveAsync(now - TimeSpan.FromSeconds(options.RelayTimeoutSeconds), ct) is { Count: > 0 } live)
        {
            var used = await store.CountByRelayAsync(now - TimeSpan.FromSeconds(options.MatchTimeoutSeconds), ct);
            var roomy = live.Select(r => (r.Node, Room: r.Capacity - used.GetValueOrDefault(r.Node))).Where(r => r.Room > 0).ToList();
            if (roomy.Count > 0)
            {
                int most = roomy.Max(r => r.Room);
                var best = roomy.Where(r => r.Room == most).Select(r => r.Node).ToList();
                return best[Spread(matchId, best.Count)];
            }
        }
        lock (gate)
            return fixedNodes.Count == 0 ? null : fixedNodes[Spread(matchId, fixedNodes.Count)];
    }

    private static int Spread(string matchId, int count)
    {
        uint hash = 2166136261;
        foreach (char c in matchId)
            hash = (hash ^ c) * 16777619;
        return (int)(hash % (uint)count);
    }
}
