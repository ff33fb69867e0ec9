using Microsoft.Extensions.Options;
using Pool.Server.Social;

namespace Pool.Server.Storage;

/// <summary>
/// Every hour, deletes the sessions, recovery tokens, attempt counts and the social network's codes
/// and tokens that can no longer matter, so the tables do not grow with every sign-in. Any instance
/// may do it; the deletes are idempotent.
/// </summary>
public sealed class ExpiredRowsCleanup(IBackendStore store, ISocialStore social, TimeProvider time, IOptions<BackendOptions> options, ILogger<ExpiredRowsCleanup> log)
    : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    public async Task<int> RunOnceAsync(CancellationToken ct)
    {
        var now = time.GetUtcNow();
        return await store.PurgeExpiredAsync(now.ToUnixTimeMilliseconds(), (now - options.Value.LoginAttemptWindow).ToUnixTimeMilliseconds(), ct)
            + await social.PurgeExpiredAsync(now.ToUnixTimeMilliseconds(), ct)
            // The boards of periods long over: the current one and the few before it stay.
            + await store.DeletePastPeriodsAsync(Math.Max(1, options.Value.Leaderboard.KeepPeriods) - 1, ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    int gone = await RunOnceAsync(stoppingToken);
                    log.LogInformation("Deleted {Rows} expired sessions, tokens, codes and attempt counts", gone);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                {
                    log.LogWarning("Deleting expired rows failed ({Message}); trying again in an hour", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // the server is stopping
        }
    }
}
