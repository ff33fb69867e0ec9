using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>The relays' registry in the shared database.</summary>
public sealed class SqlRelayRegistry(StorageDialect dialect) : IRelayRegistry
{
    public Task BeatAsync(RelayNode node, int capacity, DateTimeOffset now, CancellationToken ct) => SqlConnections.WriteAsync(dialect,
        """
        INSERT INTO relays (address, port, capacity, last_heartbeat) VALUES (@address, @port, @capacity, @now)
        ON CONFLICT (address, port) DO UPDATE SET capacity = excluded.capacity, last_heartbeat = excluded.last_heartbeat
        """,
        new { address = node.Address, port = (long)node.Port, capacity = (long)capacity, now = now.ToUnixTimeMilliseconds() }, ct);

    public Task LeaveAsync(RelayNode node, CancellationToken ct) =>
        SqlConnections.WriteAsync(dialect, "DELETE FROM relays WHERE address = @address AND port = @port",
            new { address = node.Address, port = (long)node.Port }, ct);

    public async Task<IReadOnlyList<RelayEntry>> LiveAsync(DateTimeOffset aliveSince, CancellationToken ct)
    {
        var rows = await SqlConnections.QueryAsync<Row>(dialect,
            "SELECT address, port, capacity FROM relays WHERE last_heartbeat >= @since ORDER BY address, port",
            new { since = aliveSince.ToUnixTimeMilliseconds() }, ct);
        return [.. rows.Select(r => new RelayEntry(new RelayNode(r.Address, (int)r.Port), (int)r.Capacity))];
    }

    private sealed class Row
    {
        public string Address { get; set; } = "";
        public long Port { get; set; }
        public long Capacity { get; set; }
    }
}
