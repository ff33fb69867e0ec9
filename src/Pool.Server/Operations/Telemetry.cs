using OpenTelemetry.Metrics;

namespace Pool.Server.Operations;

/// <summary>The metrics at <c>/metrics</c> and, with <c>Logging:Format=json</c>, one JSON object a log line with the request's id.</summary>
public static class Telemetry
{
    public static void AddServerTelemetry(this WebApplicationBuilder builder)
    {
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            .AddMeter(ServerMetrics.MeterName, "Npgsql")
            .AddPrometheusExporter());
        if (string.Equals(builder.Configuration["Logging:Format"], "json", StringComparison.OrdinalIgnoreCase))
            // The request's scope carries RequestId (and TraceId), so every line of a request says which one it was.
            builder.Logging.AddJsonConsole(o => o.IncludeScopes = true);
    }

    public static void MapMetrics(this WebApplication app) => app.MapPrometheusScrapingEndpoint("/metrics");
}
