using System.Data.Common;

namespace Pool.Server.Storage;

/// <summary>What differs between the two databases: how to connect and how each reports a taken value.</summary>
public abstract class StorageDialect
{
    public abstract DbConnection CreateConnection();

    /// <summary>A new connection, opened; closed again when opening fails.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var db = CreateConnection();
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

    /// <summary>Run first inside the migration transaction, so two servers starting at once migrate one after the other.</summary>
    public abstract string? MigrationLockSql { get; }

    /// <summary>Run once before migrating (journal mode and the like).</summary>
    public abstract string? PrepareSql { get; }

    /// <summary>
    /// "<paramref name="column"/> is one of the list in <paramref name="parameter"/>" (a string array).
    /// SQLite takes the list spelled out, as Dapper writes it for IN; PostgreSQL is handed the array itself.
    /// </summary>
    public virtual string AnyOf(string column, string parameter) => $"{column} IN {parameter}";

    /// <summary>The text of a unique-constraint failure (naming the column or constraint), or null for any other error.</summary>
    public abstract string? UniqueViolation(Exception e);

    /// <summary>
    /// Held around every write. SQLite has one writer at a time anyway: queueing our own writers here
    /// is faster than letting them collide and back off inside the database.
    /// </summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);
}
