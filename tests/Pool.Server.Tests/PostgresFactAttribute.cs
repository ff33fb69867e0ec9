using Pool.Load;

namespace Pool.Server.Tests;

/// <summary>A test that needs PostgreSQL: skipped with a reason when none runs on loopback, except on CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (ScratchPostgres.SkipReason is { } reason)
            Skip = reason;
    }
}
