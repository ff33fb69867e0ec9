using System.Data.Common;
using Npgsql;

namespace Pool.Server.Storage;

/// <summary>A PostgreSQL database shared by every server instance.</summary>
public sealed class PostgresDialect : StorageDialect, IDisposable
{
    private readonly NpgsqlDataSource dataSource;

    public PostgresDialect(string connectionString) : this(connectionString, new StorageOptions())
    {
    }

    public PostgresDialect(string connectionString, StorageOptions options) =>
        dataSource = NpgsqlDataSource.Create(ConnectionString(connectionString, options));

    /// <summary>
    /// The connection string with the server's defaults where it says nothing itself: a pool of
    /// <c>Storage:MaxPoolSize</c> connections, and a connect and command timeout of
    /// <c>Storage:DatabaseTimeoutSeconds</c>, so a frozen database fails a request in seconds. Behind
    /// a transaction pooler (PgBouncer in transaction mode) a connection carries no session from one
    /// transaction to the next: nothing is reset on close and nothing is prepared.
    /// </summary>
    public static string ConnectionString(string connectionString, StorageOptions options)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        bool Says(params string[] keys) => keys.Any(given.ContainsKey);
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (!Says("Maximum Pool Size", "Max Pool Size", "MaxPoolSize"))
            b.MaxPoolSize = options.MaxPoolSize;
        int seconds = Math.Max(1, (int)Math.Ceiling(options.DatabaseTimeoutSeconds));
        if (!Says("Timeout"))
            b.Timeout = seconds;
        if (!Says("Command Timeout", "CommandTimeout"))
            b.CommandTimeout = seconds;
        // A statement that timed out breaks its connection at once: on a frozen server, waiting for
        // the answer to a cancel request would only add to the wait.
        if (!Says("Cancellation Timeout", "CancellationTimeout"))
            b.CancellationTimeout = -1;
        if (options.TransactionPooler)
        {
            b.NoResetOnClose = true;
            b.MaxAutoPrepare = 0;
            b.Multiplexing = false;
        }
        return b.ConnectionString;
    }

    public override DbConnection CreateConnection() => dataSource.CreateConnection();

    // Any fixed number works; all instances of the server take the same one. A transaction's lock,
    // not a session's, so it holds behind a transaction pooler too.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(80500116)";

    public override string? PrepareSql => null;

    public override string AnyOf(string column, string parameter) => $"{column} = ANY({parameter})";

    public override string? UniqueViolation(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } p ? p.ConstraintName ?? p.MessageText : null;

    public void Dispose() => dataSource.Dispose();
}
