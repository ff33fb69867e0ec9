namespace Pool.Server.MatchMaking;

/// <summary>
/// The relay nodes matches are assigned to: the configured ones and any relay started in this process.
/// A match id picks its node by hash, so every server instance sends the players of one match to the same relay.
/// </summary>
public sealed class RelayDirectory
{
    private readonly Lock gate = new();
    private readonly List<RelayNode> nodes = [];

    public RelayDirectory(IEnumerable<RelayNode> configured) => nodes.AddRange(configured);

    public void Register(RelayNode node)
    {
        lock (gate)
        {
            if (!nodes.Contains(node))
                nodes.Add(node);
        }
    }

    public RelayNode? Pick(string matchId)
    {
        lock (gate)
        {
            if (nodes.Count == 0)
                return null;
            uint hash = 2166136261;
            foreach (char c in matchId)
                hash = (hash ^ c) * 16777619;
            return nodes[(int)(hash % (uint)nodes.Count)];
        }
    }
}
