namespace Pool.Server.Tests;

/// <summary>
/// A theory over the databases. Without a PostgreSQL server on loopback it is skipped with a
/// reason, except on CI, where .ci/run starts one and a missing server must fail.
/// </summary>
public sealed class StorageTheoryAttribute : TheoryAttribute
{
    public StorageTheoryAttribute()
    {
        if (PostgresDatabase.SkipReason is { } reason)
            Skip = reason;
    }
}
