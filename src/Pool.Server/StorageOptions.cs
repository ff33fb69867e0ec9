namespace Pool.Server;

/// <summary>Where the backend keeps its data ("Storage:...").</summary>
public sealed class StorageOptions
{
    public const string Section = "Storage";

    /// <summary>"sqlite" (the default: a file in the data folder) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>For SQLite, empty means the file backend.db in the data folder; PostgreSQL needs one.</summary>
    public string? ConnectionString { get; set; }
}
