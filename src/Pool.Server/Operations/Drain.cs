namespace Pool.Server.Operations;

/// <summary>
/// Whether the process is stopping: an instance then answers not-ready so the load balancer sends
/// nobody new, and a relay takes no new matches. Only a process run from the command line drains
/// (<see cref="OnStop"/>); one started inside the game, or by a test, stops at once.
/// </summary>
public sealed class Drain
{
    private volatile bool draining;

    public bool Draining => draining;

    /// <summary>Whether stopping waits for the work in hand (set by the command line's run).</summary>
    public bool OnStop { get; set; }

    public void Begin() => draining = true;
}

/// <summary>
/// On SIGTERM: turns the instance not-ready at once, goes on serving for <c>Server:DrainSeconds</c>
/// while the load balancer's checks notice, and only then lets the web server stop, which finishes
/// the requests in flight.
/// </summary>
internal sealed class DrainOnStop(Drain drain, IConfiguration config, ILogger<DrainOnStop> log) : IHostedLifecycleService
{
    public static TimeSpan Seconds(IConfiguration config) =>
        TimeSpan.FromSeconds(Math.Clamp(config.GetValue("Server:DrainSeconds", 5.0), 0, 300));

    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        if (!drain.OnStop)
            return;
        drain.Begin();
        var wait = Seconds(config);
        log.LogInformation("Stopping: not ready any more; serving {Seconds} s more before the listeners close", wait.TotalSeconds);
        try
        {
            await Task.Delay(wait, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
