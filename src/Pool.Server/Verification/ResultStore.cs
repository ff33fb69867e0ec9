using Pool.Server.MatchMaking;
using Pool.Server.Storage;

namespace Pool.Server.Verification;

/// <summary>One decided game as the operator's table keeps it.</summary>
public sealed class ResultRow
{
    public string ResultKey { get; set; } = "";
    public string Kind { get; set; } = "";
    public string ReporterId { get; set; } = "";
    /// <summary>The players' ids, comma-separated (host first for a match).</summary>
    public string Players { get; set; } = "";
    public string? WinnerId { get; set; }
    public long Counted { get; set; }
    public string Reason { get; set; } = "";
    public string Record { get; set; } = "";
    public long CreatedAt { get; set; }

    public bool IsCounted => Counted != 0;
    public bool HasPlayer(string playerId) => Players.Split(',').Contains(playerId, StringComparer.Ordinal);
}

/// <summary>
/// The decided games (one row each, so a game counts once across every server instance) and the
/// devices' guest accounts. Custom ids are kept hashed: one signs in like a password.
/// </summary>
public sealed class ResultStore(StorageDialect dialect)
{
    public const string ComputerGame = "computer", OnlineMatch = "online";

    private const string Columns = "result_key, kind, reporter_id, players, winner_id, counted, reason, record, created_at";

    /// <summary>Keeps the row unless one with its key is there already; false then, and nothing written.</summary>
    public async Task<bool> TryAddAsync(ResultRow row, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect,
            $"""
            INSERT INTO game_results ({Columns})
            VALUES (@ResultKey, @Kind, @ReporterId, @Players, @WinnerId, @Counted, @Reason, @Record, @CreatedAt)
            ON CONFLICT (result_key) DO NOTHING
            """, row, ct) == 1;

    public async Task<ResultRow?> FindAsync(string key, CancellationToken ct)
    {
        var rows = await SqlConnections.QueryAsync<ResultRow>(dialect,
            $"SELECT {Columns} FROM game_results WHERE result_key = @key", new { key }, ct);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>The latest decided games, counted or not, newest first.</summary>
    public Task<IReadOnlyList<ResultRow>> RecentAsync(int count, CancellationToken ct) =>
        SqlConnections.QueryAsync<ResultRow>(dialect,
            $"SELECT {Columns} FROM game_results ORDER BY created_at DESC LIMIT @count", new { count = (long)count }, ct);

    /// <summary>The refused games, newest first, for an operator.</summary>
    public Task<IReadOnlyList<ResultRow>> RefusedAsync(int count, CancellationToken ct) =>
        SqlConnections.QueryAsync<ResultRow>(dialect,
            $"SELECT {Columns} FROM game_results WHERE counted = 0 ORDER BY created_at DESC LIMIT @count", new { count = (long)count }, ct);

    public async Task<string?> FindGuestAsync(string customIdHash, CancellationToken ct)
    {
        var rows = await SqlConnections.QueryAsync<string>(dialect,
            "SELECT player_id FROM guest_devices WHERE custom_id_hash = @customIdHash", new { customIdHash }, ct);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>False when another request made this device's guest first.</summary>
    public async Task<bool> TryAddGuestAsync(string customIdHash, string playerId, long now, CancellationToken ct) =>
        await SqlConnections.WriteAsync(dialect,
            "INSERT INTO guest_devices (custom_id_hash, player_id, created_at) VALUES (@customIdHash, @playerId, @now) ON CONFLICT (custom_id_hash) DO NOTHING",
            new { customIdHash, playerId, now }, ct) == 1;

    public async Task<bool> IsGuestAsync(string playerId, CancellationToken ct) =>
        (await SqlConnections.QueryAsync<long>(dialect, "SELECT COUNT(*) FROM guest_devices WHERE player_id = @playerId", new { playerId }, ct))[0] > 0;
}
