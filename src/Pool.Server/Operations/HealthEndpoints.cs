using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Pool.Server.Storage;

namespace Pool.Server.Operations;

/// <summary>
/// <c>/health/live</c> (the process answers), <c>/health/ready</c> (it should be sent players: the
/// database answered within a short time and the instance is not draining; Redis away only makes it
/// degraded, still ready) and the older <c>/health</c>, which answers "ok" when ready.
/// </summary>
public static class HealthEndpoints
{
    public const string ReadyTag = "ready";

    public static IServiceCollection AddServerHealth(this IServiceCollection services)
    {
        services.TryAddSingleton<Drain>();
        services.AddHostedService<DrainOnStop>();
        services.AddHealthChecks()
            .AddCheck<DatabaseHealthCheck>("database", tags: [ReadyTag])
            .AddCheck<DrainHealthCheck>("drain", tags: [ReadyTag])
            .AddCheck<RedisHealthCheck>("redis", tags: [ReadyTag]);
        return services;
    }

    /// <summary>The two probes, for the server and for a relay on its own.</summary>
    public static void MapProbes(IEndpointRouteBuilder app)
    {
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag) });
    }

    public static void MapServerHealth(this IEndpointRouteBuilder app)
    {
        MapProbes(app);
        app.MapGet("/health", async (HealthCheckService health, CancellationToken ct) =>
        {
            var report = await health.CheckHealthAsync(c => c.Tags.Contains(ReadyTag), ct);
            return report.Status == HealthStatus.Unhealthy
                ? Results.Text(report.Entries.Values.FirstOrDefault(e => e.Status == HealthStatus.Unhealthy).Description ?? "unavailable", statusCode: 503)
                : Results.Text("ok");
        });
    }
}

internal sealed class DrainHealthCheck(Drain drain) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(drain.Draining ? HealthCheckResult.Unhealthy("draining") : HealthCheckResult.Healthy());
}

/// <summary>The database answered a trivial query within <c>Storage:ReadyTimeoutSeconds</c>; a frozen one fails the check rather than hanging it.</summary>
internal sealed class DatabaseHealthCheck(IBackendStore store, Microsoft.Extensions.Options.IOptions<StorageOptions> options) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var limit = TimeSpan.FromSeconds(options.Value.ReadyTimeoutSeconds);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(limit);
        try
        {
            await store.PingAsync(timeout.Token).WaitAsync(limit, cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException
            || (e is OperationCanceledException && !cancellationToken.IsCancellationRequested))
        {
            return HealthCheckResult.Unhealthy("database unavailable");
        }
    }
}

/// <summary>Redis away (or its breaker open) makes the instance degraded, never unready: places are counted in the database meanwhile.</summary>
internal sealed class RedisHealthCheck(Ranking.IRankIndex ranks) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(ranks is Ranking.RedisRankIndex redis && !redis.Available
            ? HealthCheckResult.Degraded("redis unavailable")
            : HealthCheckResult.Healthy());
}
