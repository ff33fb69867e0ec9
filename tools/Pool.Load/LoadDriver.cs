using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Pool.Contracts;

namespace Pool.Load;

/// <summary>
/// Sends backend requests from many simulated players at once, spread over the addresses in turn
/// (the instances, or the load balancer in front of them) from many loopback addresses of their
/// own, as players behind many addresses, and times each one. A phase warms up first, untimed, then
/// runs until its request count or its time limit; failed requests are counted apart and left out
/// of the rate and the times.
/// </summary>
public sealed class LoadDriver(IReadOnlyList<Uri> addresses, int concurrency, TimeSpan phaseLimit, TimeSpan warmUp) : IDisposable
{
    private const int ClientAddresses = 64;

    private readonly HttpClient[] clients = [.. Enumerable.Range(0, ClientAddresses).Select(i =>
        LoopbackClients.From(new System.Net.IPAddress([127, 0, 1, (byte)(i + 1)])))];
    private int turn;

    public LoadDriver(ServerCluster cluster, int concurrency, TimeSpan phaseLimit) : this(cluster.Addresses, concurrency, phaseLimit, TimeSpan.Zero)
    {
    }

    /// <summary>Sends one request to the next instance; the answer's JSON, or null when it failed.</summary>
    public async Task<JsonElement?> CallAsync(string operation, object body, string? ticket)
    {
        uint n = (uint)Interlocked.Increment(ref turn);
        var address = addresses[(int)(n % addresses.Count)];
        var http = clients[(int)(n / (uint)addresses.Count % ClientAddresses)];
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(address, BackendHeaders.PathOf(operation)))
        {
            Content = new StringContent(JsonSerializer.Serialize(body, BackendJson.Options), Encoding.UTF8, "application/json"),
        };
        if (ticket != null)
            request.Headers.TryAddWithoutValidation(BackendHeaders.Authorization, ticket);
        try
        {
            using var response = await http.SendAsync(request);
            if (response.StatusCode != HttpStatusCode.OK)
                return null;
            using var doc = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
            return doc.RootElement.GetProperty("data").Clone();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return null;
        }
    }

    /// <summary>Runs <paramref name="count"/> requests (request i made by <paramref name="send"/>), <c>concurrency</c> at a time.</summary>
    public async Task<PhaseResult> RunAsync(string phase, int count, Func<int, Task<bool>> send)
    {
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        int next = -1, done = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        TimeSpan? timedFrom = warmUp <= TimeSpan.Zero ? TimeSpan.Zero : null;
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count && clock.Elapsed < warmUp + phaseLimit)
            {
                long start = Stopwatch.GetTimestamp();
                bool ok = await send(i);
                if (clock.Elapsed < warmUp)
                    continue;
                lock (latencies)
                    timedFrom ??= clock.Elapsed;
                if (!ok)
                {
                    Interlocked.Increment(ref failed);
                    continue;
                }
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Interlocked.Increment(ref done);
            }
        })));
        double seconds = (clock.Elapsed - (timedFrom ?? clock.Elapsed)).TotalSeconds;
        var sorted = latencies.Order().ToArray();
        return new PhaseResult(phase, done, failed, Math.Max(seconds, 1e-3), Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    public void Dispose()
    {
        foreach (var c in clients)
            c.Dispose();
    }
}
