using Pool.Load;

namespace Pool.Server.Tests.Operations;

/// <summary>What the deployment tests need on the machine; the reason to skip when something is missing, except on CI.</summary>
internal static class Deployment
{
    public static string? SkipReason(string needs)
    {
        if (Environment.GetEnvironmentVariable("CI") == "true")
            return null;
        foreach (var part in needs.Split(','))
        {
            var missing = part switch
            {
                "postgres" => ScratchPostgres.SkipReason,
                "postgres-cluster" => LocalPostgres.Available ? null : "PostgreSQL 15's programs are not installed (.ci/run installs them)",
                "haproxy" => LoopbackHaproxy.Available ? null : "haproxy is not installed (.ci/run installs it)",
                "pgbouncer" => LoopbackPgBouncer.Available ? null : "pgbouncer is not installed (.ci/run installs it)",
                _ => throw new ArgumentException(part),
            };
            if (missing != null)
                return missing;
        }
        return null;
    }
}

/// <summary>A test over real deployment programs (comma-separated: postgres, haproxy, pgbouncer).</summary>
public sealed class DeploymentFactAttribute : FactAttribute
{
    public DeploymentFactAttribute(string needs) => Skip = Deployment.SkipReason(needs);
}

/// <inheritdoc cref="DeploymentFactAttribute"/>
public sealed class DeploymentTheoryAttribute : TheoryAttribute
{
    public DeploymentTheoryAttribute(string needs) => Skip = Deployment.SkipReason(needs);
}
