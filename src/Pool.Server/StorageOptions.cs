namespace Pool.Server;

/// <summary>Where the backend keeps its data ("Storage:...").</summary>
public sealed class StorageOptions
{
    public const string Section = "Storage";

    /// <summary>"sqlite" (the default: a file in the data folder) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>For SQLite, empty means the file backend.db in the data folder; PostgreSQL needs one.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>PostgreSQL connections each instance keeps at most (unless the connection string says).</summary>
    public int MaxPoolSize { get; set; } = 20;

    /// <summary>
    /// How long opening a connection or running a statement may take before the request fails
    /// (unless the connection string says). A statement stalled on a connection that was open when
    /// the database froze takes about three times it: its timeout, the cancel request's, and the read after.
    /// </summary>
    public double DatabaseTimeoutSeconds { get; set; } = 3;

    /// <summary>PostgreSQL is reached through a transaction pooler (PgBouncer in transaction mode).</summary>
    public bool TransactionPooler { get; set; }

    /// <summary>What a request that found the database away tells the caller to wait, in seconds.</summary>
    public int RetryAfterSeconds { get; set; } = 5;

    /// <summary>
    /// Bring the schema up to date at every start (the embedded default). Off, the schema is the
    /// job of <c>--migrate</c>, run once before the instances; they then only check it is at least
    /// as new as they need, since every step only adds.
    /// </summary>
    public bool MigrateAtStart { get; set; } = true;

    /// <summary>How long a server starting goes on trying a database that does not answer before it gives up (exit code 3).</summary>
    public double StartRetrySeconds { get; set; } = 30;

    /// <summary>How long the readiness check waits for the database before it calls the instance not ready.</summary>
    public double ReadyTimeoutSeconds { get; set; } = 2;
}
