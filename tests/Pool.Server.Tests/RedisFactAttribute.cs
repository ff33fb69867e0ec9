using Pool.Load;

namespace Pool.Server.Tests;

/// <summary>A test that starts its own redis-server: skipped with a reason when none is installed, except on CI.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (!LoopbackRedis.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "redis-server is not installed (.ci/run installs it)";
    }
}
