/*
 * Keeps one row per relay address and port, holding its capacity and last heartbeat. BeatAsync
 * creates or refreshes the row, LeaveAsync deletes it, and LiveAsync returns the relays recent
 * enough for the caller's cutoff. A silent relay thus drops out of LiveAsync by that cutoff, while
 * its row stays until a beat from some relay purges it.
 */
using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>The relays' registry in the shared database.</summary>
public sealed class SqlRelayRegistry(StorageDialect dialect) : IRelayRegistry
{
    /// <summary>Entries this much older than a beat are of relays that went away for good (a new start may take a new port).</summary>
    private static readonly TimeSpan Forgotten = TimeSpan.FromHours(1);

    public async Task BeatAsync(RelayNode node, int capacity, DateTimeOffset now, CancellationToken ct)
    {
        // The first beat inserts and later ones update, so a changed capacity takes effect with
        // the next beat. ON CONFLICT needs a unique key on address and port.
        await SqlConnections.WriteAsync(dialect,
            """
            INSERT INTO relays (address, port, capacity, last_heartbeat) VALUES (@address, @port, @capacity, @now)
            ON CONFLICT (address, port) DO UPDATE SET capacity = excluded.capacity, last_heartbeat = excluded.last_heartbeat
            """,
            new { address = node.Address, port = (long)node.Port, capacity = (long)capacity, now = now.ToUnixTimeMilliseconds() }, ct);
        // A beat at 12:00 deletes rows last refreshed before 11:00. The row just written carries
        // the current time and so survives.
        await SqlConnections.WriteAsync(dialect, "DELETE FROM relays WHERE last_heartbeat < @before",
            new { before = (now - Forgotten).ToUnixTimeMilliseconds() }, ct);
    }

    public Task LeaveAsync(RelayNode node, CancellationToken ct) =>
        SqlConnections.WriteAsync(dialect, "DELETE FROM relays WHERE address = @address AND port = @port",
            new { address = node.Address, port = (long)node.Port }, ct);

    public async Task<IReadOnlyList<RelayEntry>> LiveAsync(DateTimeOffset aliveSince, CancellationToken ct)
    {
        // The fixed order matters because RelayDirectory picks among equally free relays by index:
        // the same rows and match id then give the same relay.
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
