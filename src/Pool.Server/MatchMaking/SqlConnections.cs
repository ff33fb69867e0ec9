using System.Data.Common;
using Dapper;
using Pool.Server.Storage;

namespace Pool.Server.MatchMaking;

/// <summary>Opening connections for the match-maker's tables; writes queue behind the dialect's writer gate.</summary>
internal static class SqlConnections
{
    public static async Task<DbConnection> OpenAsync(StorageDialect dialect, CancellationToken ct)
    {
        var db = dialect.CreateConnection();
        try
        {
            await db.OpenAsync(ct);
            return db;
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
    }

    public static async Task<int> WriteAsync(StorageDialect dialect, string sql, object args, CancellationToken ct)
    {
        using var gate = await dialect.EnterWriteAsync(ct);
        await using var db = await OpenAsync(dialect, ct);
        return await db.ExecuteAsync(new CommandDefinition(sql, args, cancellationToken: ct));
    }

    public static async Task<IReadOnlyList<T>> QueryAsync<T>(StorageDialect dialect, string sql, object args, CancellationToken ct)
    {
        await using var db = await OpenAsync(dialect, ct);
        return [.. await db.QueryAsync<T>(new CommandDefinition(sql, args, cancellationToken: ct))];
    }
}
