namespace Pool.Server.Operations;

/// <summary>
/// The first database work at start, tried again for a while when the database is away or slow to
/// answer (starting up too, failing over, busy): a server started at such a moment comes up once it
/// answers instead of exiting.
/// </summary>
public static class StartRetry
{
    public static async Task<T> RunAsync<T>(Func<Task<T>> work, double seconds, CancellationToken ct)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (true)
        {
            try
            {
                return await work();
            }
            catch (Exception e) when (FailureLog.IsDatabaseAway(e) && DateTime.UtcNow < deadline && !ct.IsCancellationRequested)
            {
                await Task.Delay(TimeSpan.FromSeconds(1), ct);
            }
        }
    }

    public static Task RunAsync(Func<Task> work, double seconds, CancellationToken ct) =>
        RunAsync(async () =>
        {
            await work();
            return 0;
        }, seconds, ct);
}
