using Dapper;
using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>One statement on its own connection, for the stores beside the backend's; writes queue behind the dialect's writer gate.</summary>
internal static class SqlConnections
{
    public static async Task<int> WriteAsync(StorageDialect dialect, string sql, object args, CancellationToken ct)
    {
        using var gate = await dialect.EnterWriteAsync(ct);
        await using var db = await dialect.OpenAsync(ct);
        return await db.ExecuteAsync(new CommandDefinition(sql, args, cancellationToken: ct));
    }

    public static async Task<IReadOnlyList<T>> QueryAsync<T>(StorageDialect dialect, string sql, object args, CancellationToken ct)
    {
        await using var db = await dialect.OpenAsync(ct);
        return [.. await db.QueryAsync<T>(new CommandDefinition(sql, args, cancellationToken: ct))];
    }
}
