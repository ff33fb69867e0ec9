/*
 * Holds the process's metric instruments and the middleware that times requests. UseRequestMetrics
 * wraps the rest of the pipeline and, once a response is done, passes a label from OperationOf,
 * the status and the elapsed time to Request. The other counters are pushed by callers as events
 * happen, while the two relay gauges are pulled: they read the shared set of tracked relays at
 * each collection. A relay therefore counts in the gauges only between Track and Untrack.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Pool.Server.Operations;

/// <summary>
/// The server's own measurements, exported with the database driver's (connections in use and idle)
/// at <c>/metrics</c> in Prometheus's text form.
/// </summary>
public static class ServerMetrics
{
    /// <summary>
    /// Telemetry registers this name with AddMeter; instruments of a meter whose name is not
    /// registered there are not exported.
    /// </summary>
    public const string MeterName = "Pool.Server";

    private static readonly Meter Meter = new(MeterName);
    private static readonly Counter<long> Requests = Meter.CreateCounter<long>("pool.requests", description: "Requests answered, by operation and status");
    private static readonly Counter<long> Errors = Meter.CreateCounter<long>("pool.errors", description: "Requests answered with a server error (5xx), by operation and status");
    private static readonly Histogram<double> Latency = Meter.CreateHistogram<double>("pool.request.duration", unit: "s", description: "Time to answer a request, by operation",
        advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10] });
    private static readonly Counter<long> RedisFallbacks = Meter.CreateCounter<long>("pool.redis.fallbacks", description: "Places counted in the database because Redis could not answer, by reason");
    private static readonly Counter<long> RelayDatagrams = Meter.CreateCounter<long>("pool.relay.datagrams", description: "Datagrams the relay passed on");
    private static readonly Counter<long> RelayBytes = Meter.CreateCounter<long>("pool.relay.bytes", unit: "By", description: "Bytes the relay passed on");
    private static readonly Counter<long> Verifications = Meter.CreateCounter<long>("pool.verification.results", description: "Match results checked by the server, by result");
    /// <summary>
    /// Used as a concurrent set, the byte value meaning nothing: relays can be added or removed
    /// while a gauge callback enumerates the keys.
    /// </summary>
    private static readonly ConcurrentDictionary<Relay.RelayServer, byte> Relays = new();

    static ServerMetrics()
    {
        // Summed afresh at each collection, so with relays of 3 and 5 peers it reports 8, and with
        // none tracked 0.
        Meter.CreateObservableGauge("pool.relay.peers", () => Relays.Keys.Sum(r => r.ConnectedPeers), description: "Players connected to the relays of this process");
        Meter.CreateObservableGauge("pool.relay.matches", () => Relays.Keys.Sum(r => r.Matches), description: "Matches with a player on the relays of this process");
    }

    public static void Request(string operation, int status, TimeSpan took)
    {
        var op = new KeyValuePair<string, object?>("operation", operation);
        var st = new KeyValuePair<string, object?>("status", status);
        Requests.Add(1, op, st);
        // A 503 adds one to both counters and a 404 only to Requests, so errors divided by
        // requests gives the failure share.
        if (status >= 500)
            Errors.Add(1, op, st);
        // Recorded in seconds to match the bucket boundaries: 30 ms is 0.03 and lands in the
        // bucket up to 0.05. Status is left out of the labels, which keeps one histogram per
        // operation.
        Latency.Record(took.TotalSeconds, op);
    }

    public static void RedisFallback(string reason) => RedisFallbacks.Add(1, new KeyValuePair<string, object?>("reason", reason));

    public static void Relayed(int bytes)
    {
        RelayDatagrams.Add(1);
        RelayBytes.Add(bytes);
    }

    /// <summary>One checked match result ("accepted", "rejected", ...), for the server's verification of wins.</summary>
    public static void Verification(string result) => Verifications.Add(1, new KeyValuePair<string, object?>("result", result));

    /// <summary>
    /// Setting by key makes a repeated call harmless: the relay is still summed once.
    /// </summary>
    public static void Track(Relay.RelayServer relay) => Relays[relay] = 0;

    public static void Untrack(Relay.RelayServer relay) => Relays.TryRemove(relay, out _);

    /// <summary>Times every request; the operation is the route's, or the backend operation's name, so junk paths add no series.</summary>
    public static IApplicationBuilder UseRequestMetrics(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            // In the finally block, so a request that throws is measured too and the exception
            // still travels on. The label is worked out only now because routing may run inside
            // next.
            Request(OperationOf(http), http.Response.StatusCode, Stopwatch.GetElapsedTime(start));
        }
    });

    private static string OperationOf(HttpContext http)
    {
        if (http.GetEndpoint() is not RouteEndpoint route)
            return "unmatched";
        // The route value comes from the client's path, so it becomes a label only if IsOperation
        // knows it; otherwise the route's pattern text stands for all such requests.
        if (http.Request.RouteValues.TryGetValue("operation", out var op) && op is string name && Backend.ClientEndpoints.IsOperation(name))
            return name;
        return route.RoutePattern.RawText ?? "unmatched";
    }
}
