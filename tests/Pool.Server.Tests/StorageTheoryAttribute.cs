using Pool.Load;

namespace Pool.Server.Tests;

/// <summary>
/// A theory over the databases. Without a PostgreSQL server on loopback it is skipped with a
/// reason, except on CI, where .ci/run starts one and a missing server must fail.
/// </summary>
public sealed class StorageTheoryAttribute : TheoryAttribute
{
    public StorageTheoryAttribute()
    {
        if (ScratchPostgres.SkipReason is { } reason)
            Skip = reason;
    }
}
