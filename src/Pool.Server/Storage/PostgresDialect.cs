using System.Data.Common;
using Npgsql;

namespace Pool.Server.Storage;

/// <summary>A PostgreSQL database shared by every server instance.</summary>
public sealed class PostgresDialect(string connectionString) : StorageDialect, IDisposable
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    public override DbConnection CreateConnection() => dataSource.CreateConnection();

    // Any fixed number works; all instances of the server take the same one.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(80500116)";

    public override string? PrepareSql => null;

    public override string AnyOf(string column, string parameter) => $"{column} = ANY({parameter})";

    public override string? UniqueViolation(Exception e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } p ? p.ConstraintName ?? p.MessageText : null;

    public void Dispose() => dataSource.Dispose();
}
