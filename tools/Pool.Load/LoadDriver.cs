using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Pool.Contracts;

namespace Pool.Load;

/// <summary>
/// Sends backend requests from many simulated players at once, spread over the cluster's
/// instances in turn, and times each one. A phase ends after its request count or its time limit.
/// </summary>
public sealed class LoadDriver(ServerCluster cluster, int concurrency, TimeSpan phaseLimit) : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private int turn;

    /// <summary>Sends one request to the next instance; the answer's JSON, or null when it failed.</summary>
    public async Task<JsonElement?> CallAsync(string operation, object body, string? ticket)
    {
        var addresses = cluster.Addresses;
        var address = addresses[(int)((uint)Interlocked.Increment(ref turn) % addresses.Count)];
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
        var latencies = new double[count];
        int next = -1, done = 0, failed = 0;
        var deadline = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count && deadline.Elapsed < phaseLimit)
            {
                long start = Stopwatch.GetTimestamp();
                bool ok = await send(i);
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Interlocked.Increment(ref done);
                if (!ok)
                    Interlocked.Increment(ref failed);
            }
        })));
        double seconds = deadline.Elapsed.TotalSeconds;
        var sorted = latencies.Take(Math.Min(count, Math.Max(0, next))).Where(l => l > 0).Order().ToArray();
        return new PhaseResult(phase, done, failed, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    public void Dispose() => http.Dispose();
}
