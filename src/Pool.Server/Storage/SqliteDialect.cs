using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pool.Server.Storage;

/// <summary>One SQLite file in write-ahead-log mode, so readers never wait for the writer.</summary>
public sealed class SqliteDialect(string connectionString) : StorageDialect
{
    private readonly SemaphoreSlim writer = new(1, 1);

    public override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writer.WaitAsync(ct);
        return new Release(writer);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0)
                gate.Release();
        }
    }

    public override string? MigrationLockSql => null; // BEGIN IMMEDIATE already serialises writers

    public override string? PrepareSql => "PRAGMA journal_mode=WAL;";

    public override string? UniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } s && s.Message.Contains("UNIQUE", StringComparison.Ordinal) ? s.Message : null;

    /// <summary>The connection string for a database file; a busy file is waited for, not failed on.</summary>
    public static string ForFile(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Cache = SqliteCacheMode.Private,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
