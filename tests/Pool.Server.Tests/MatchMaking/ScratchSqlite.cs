/*
 * Creates a temporary folder for one SQLite database, builds its tables on request and removes the
 * folder on disposal.
 */
using Pool.Server.Storage;

namespace Pool.Server.Tests.MatchMaking;

/// <summary>An SQLite database in a folder of its own, deleted with it.</summary>
internal sealed class ScratchSqlite : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pool-sqlite-").FullName;

    public async Task<StorageDialect> MigratedAsync()
    {
        var dialect = new SqliteDialect(SqliteDialect.ForFile(Path.Combine(folder, "backend.db")));
        await new SqlBackendStore(dialect).MigrateAsync(CancellationToken.None);
        return dialect;
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after use, and an open file can block the
        // folder's deletion, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
