using System.Diagnostics;

namespace Pool.Load;

/// <summary>
/// Simulated players in pairs: each pair's host creates a match through one instance, the other
/// player joins through the next, and both connect to the relay the match-maker named. A few pump
/// threads drive every player's socket; hosts keep their matches alive through yet another instance.
/// </summary>
public sealed class RelayedMatchSet : IDisposable
{
    private const int PumpThreads = 4;
    private static readonly TimeSpan HeartbeatEvery = TimeSpan.FromSeconds(4);

    private readonly ServerCluster cluster;
    private readonly MatchMakerCalls calls;
    private readonly int posesPerSecond;
    private readonly Lock gate = new();
    private readonly List<RelayedMatch> matches = [];
    private readonly List<Thread> pumps = [];
    private volatile bool stopping;
    private int turn;

    public RelayedMatchSet(ServerCluster cluster, HttpClient http, int posesPerSecond = 60)
    {
        this.cluster = cluster;
        calls = new MatchMakerCalls(http, ServerCluster.TitleId);
        this.posesPerSecond = posesPerSecond;
        for (int t = 0; t < PumpThreads; t++)
        {
            int slice = t;
            var thread = new Thread(() => Pump(slice)) { IsBackground = true, Name = $"pose pump {t}" };
            pumps.Add(thread);
            thread.Start();
        }
    }

    public IReadOnlyList<RelayedMatch> Matches
    {
        get
        {
            lock (gate)
                return [.. matches];
        }
    }

    /// <summary>Opens <paramref name="count"/> matches, a few at a time, skipping instances that are gone; the ones that opened.</summary>
    public async Task<IReadOnlyList<RelayedMatch>> OpenAsync(int count, int atOnce = 16)
    {
        var opened = new List<RelayedMatch>();
        using var limit = new SemaphoreSlim(atOnce);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            await limit.WaitAsync();
            try
            {
                if (await OpenOneAsync() is { } m)
                {
                    lock (opened)
                        opened.Add(m);
                }
            }
            finally
            {
                limit.Release();
            }
        }));
        return opened;
    }

    private async Task<RelayedMatch?> OpenOneAsync()
    {
        int k = Interlocked.Increment(ref turn);
        var created = await calls.CreateAsync(Instance(k), $"load {k}");
        if (!created.Success || created.MatchInfo is not { } host)
            return null;
        var joined = await calls.JoinAsync(Instance(k + 1), host.NetworkId);
        if (!joined.Success || joined.MatchInfo is not { } client)
            return null;
        var match = new RelayedMatch(host, client, new RelayedPeer(host, posesPerSecond), new RelayedPeer(client, posesPerSecond));
        lock (gate)
            matches.Add(match);
        return match;
    }

    private Uri Instance(int k)
    {
        var addresses = cluster.LiveAddresses;
        return addresses[(int)((uint)k % addresses.Count)];
    }

    /// <summary>Waits until every given match is paired on its relay; false after the time limit.</summary>
    public static async Task<bool> WaitPairedAsync(IEnumerable<RelayedMatch> which, TimeSpan limit)
    {
        var list = which.ToList();
        var clock = Stopwatch.StartNew();
        while (!list.All(m => m.Paired))
        {
            if (clock.Elapsed > limit)
                return false;
            await Task.Delay(20);
        }
        return true;
    }

    /// <summary>Every host's heartbeat, each through an instance other than the two it used; how many were taken.</summary>
    public async Task<int> HeartbeatAsync()
    {
        var all = Matches;
        var answers = await Task.WhenAll(all.Select((m, i) => calls.HeartbeatAsync(Instance(i + 2), m.HostInfo)));
        return answers.Count(a => a.Success);
    }

    /// <summary>Both ends of every paired match send poses for <paramref name="duration"/>; the datagrams are counted at both ends.</summary>
    public async Task<RelayTrafficResult> MeasureAsync(TimeSpan duration, Func<Task>? during = null)
    {
        var all = Matches.Where(m => m.Paired).ToList();
        var peers = all.SelectMany(m => new[] { m.Host, m.Client }).ToList();
        foreach (var p in peers)
        {
            p.Measuring = true;
            p.Sending = true;
        }
        var clock = Stopwatch.StartNew();
        var beats = Task.Run(async () =>
        {
            // Hosts beat every 4 s, as the game does, so a long run keeps its matches.
            while (clock.Elapsed + HeartbeatEvery < duration)
            {
                await Task.Delay(HeartbeatEvery);
                await HeartbeatAsync();
            }
        });
        if (during != null)
            await during();
        var left = duration - clock.Elapsed;
        if (left > TimeSpan.Zero)
            await Task.Delay(left);
        foreach (var p in peers)
            p.Sending = false;
        // Let the last datagrams in flight arrive before counting.
        await Task.Delay(200);
        foreach (var p in peers)
            p.Measuring = false;
        await beats;
        double seconds = clock.Elapsed.TotalSeconds;
        var delays = peers.SelectMany(p => p.Delays()).Order().ToArray();
        return new RelayTrafficResult(all.Count, peers.Sum(p => p.Sent), delays.Length, seconds, Percentile(delays, 0.50), Percentile(delays, 0.99));
    }

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private void Pump(int slice)
    {
        while (!stopping)
        {
            List<RelayedPeer> mine;
            lock (gate)
                mine = [.. matches.Where((_, i) => i % PumpThreads == slice).SelectMany(m => new[] { m.Host, m.Client })];
            foreach (var p in mine)
                p.Pump();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var t in pumps)
            t.Join();
        foreach (var m in Matches)
        {
            m.Host.Dispose();
            m.Client.Dispose();
        }
    }
}
