using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Server.MatchMaking;

namespace Pool.Server.Relay;

/// <summary>
/// Runs a relay for the life of its process. A relay that shares the token key announces itself in
/// the shared registry and beats there while it runs; otherwise only this process's match-maker uses it.
/// </summary>
public sealed class RelayHostedService(RelayServer relay, RelayDirectory directory, IRelayRegistry registry, RelayOptions options,
    MatchMakingOptions matchMaking, Operations.Drain drain, TimeProvider time, ILogger<RelayHostedService> log) : IHostedLifecycleService
{
    private readonly CancellationTokenSource stopping = new();
    private Task beating = Task.CompletedTask;

    private bool Shared => options.Register ?? matchMaking.TokenKey.Length > 0;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        relay.Start();
        if (Shared)
        {
            // The first beat before the start is done, so a relay that has started is one the match-makers see.
            await registry.BeatAsync(relay.Node, options.Capacity, time.GetUtcNow(), cancellationToken);
            beating = BeatAsync(stopping.Token);
        }
        else
        {
            directory.Register(relay.Node);
        }
        log.LogInformation("Relay listening on {Address}:{Port}{Shared}", relay.Node.Address, relay.Node.Port, Shared ? ", registered" : "");
    }

    // Before any service stops (the health endpoints among them), so they answer while it drains.
    public async Task StoppingAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        await beating;
        if (Shared)
        {
            try
            {
                // Out of the registry first, so the match-makers send nobody new. A stop cut short
                // (the process going down hard) skips this: the entry then ages out.
                await registry.LeaveAsync(relay.Node, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                // A stop cut short.
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                log.LogWarning("The relay could not take its entry out ({Message}); it ages out", e.Message);
            }
        }
        if (drain.OnStop)
            await DrainAsync(cancellationToken);
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        relay.Dispose();
        return Task.CompletedTask;
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Goes on relaying the matches in hand until they end or the drain time is up.</summary>
    private async Task DrainAsync(CancellationToken ct)
    {
        drain.Begin();
        relay.StopTakingNewMatches();
        var limit = TimeSpan.FromSeconds(options.DrainSeconds);
        long start = time.GetTimestamp();
        log.LogInformation("Relay stopping: no new matches; relaying the {Matches} in hand for {Seconds} s at most", relay.Matches, limit.TotalSeconds);
        try
        {
            while (relay.Matches > 0 && time.GetElapsedTime(start) < limit)
                await Task.Delay(TimeSpan.FromMilliseconds(200), time, ct);
        }
        catch (OperationCanceledException)
        {
        }
        log.LogInformation("Relay stopped with {Matches} matches left", relay.Matches);
    }

    private async Task BeatAsync(CancellationToken ct)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(options.HeartbeatSeconds), time);
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                try
                {
                    await registry.BeatAsync(relay.Node, options.Capacity, time.GetUtcNow(), ct);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                {
                    // The database is away for a moment: the relay goes on carrying its matches and beats again next time.
                    log.LogWarning("Relay heartbeat failed: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task NoteHostAsync(IMatchStore matches, string id, bool hosted, ILogger log)
    {
        try
        {
            await matches.SetHostedAsync(id, hosted, CancellationToken.None);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
        {
            // The match stays as it was listed; its host's heartbeats keep it, or their end removes it.
            log.LogWarning("Could not note the host of match {Match} as {State}: {Message}", id, hosted ? "present" : "gone", e.Message);
        }
    }

    /// <summary>Adds the relay when its settings enable it; needs the match-maker's services for the token key and registry.</summary>
    public static IServiceCollection AddRelay(IServiceCollection services, IConfiguration configuration)
    {
        var options = configuration.GetSection(RelayOptions.Section).Get<RelayOptions>() ?? new RelayOptions();
        if (!options.Enabled)
            return services;
        if (options.Capacity < 1 || options.HeartbeatSeconds <= 0)
            throw new InvalidOperationException("Relay:Capacity must be 1 or more and Relay:HeartbeatSeconds more than 0.");
        services.AddSingleton(options);
        services.TryAddSingleton<Operations.Drain>();
        services.AddSingleton(sp =>
        {
            var matches = sp.GetRequiredService<IMatchStore>();
            var log = sp.GetRequiredService<ILogger<RelayServer>>();
            return new RelayServer(sp.GetRequiredService<JoinTokens>(), options, sp.GetRequiredService<TimeProvider>(),
                (id, hosted) => _ = NoteHostAsync(matches, id, hosted, log), log, sp.GetService<IWitnessSink>());
        });
        services.AddHostedService<RelayHostedService>();
        return services;
    }
}
