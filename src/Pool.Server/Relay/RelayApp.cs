using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Server.Backend;
using Pool.Server.MatchMaking;
using Pool.Server.Operations;
using Pool.Server.Ranking;
using Pool.Server.Storage;
using Pool.Server.Verification;

namespace Pool.Server.Relay;

/// <summary>
/// A relay process on its own (<c>Pool.Server --relay-only</c>), for spreading matches over more
/// machines: it needs the join-token key the match-makers sign with, and announces itself in the
/// database named by the same <c>Storage</c> settings the servers use.
/// </summary>
public static class RelayApp
{
    public const string Switch = "--relay-only";

    public static async Task<int> RunAsync(string[] args, TextWriter stderr)
    {
        WebApplication host;
        try
        {
            host = await StartAsync(args);
            // From the command line a stop (SIGTERM) drains: no new matches, the current ones go on.
            host.Services.GetRequiredService<Operations.Drain>().OnStop = true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            await stderr.WriteLineAsync($"pool-server: bad setting: {e.Message}");
            return ServerApp.BadSetting;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or TimeoutException or System.Net.Sockets.SocketException)
        {
            await stderr.WriteLineAsync($"pool-server: cannot use the database: {e.Message}");
            return ServerApp.DatabaseUnavailable;
        }
        await using (host)
            await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// Migrates the database, starts the relay, its heartbeat and its health endpoints
    /// (<c>/health/live</c>, <c>/health/ready</c>: not ready once stopping; on <c>--urls</c>, by
    /// default a free port on 127.0.0.1), and returns the running host.
    /// </summary>
    public static async Task<WebApplication> StartAsync(string[] args, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [.. args.Where(a => a != Switch)], ContentRootPath = AppContext.BaseDirectory });
        var config = builder.Configuration;
        if (string.IsNullOrEmpty(config["urls"]))
            builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var options = config.GetSection(MatchMakingOptions.Section).Get<MatchMakingOptions>() ?? new MatchMakingOptions();
        if (options.TokenKey.Length == 0)
            throw new InvalidOperationException("a relay on its own needs MatchMaking:TokenKey, the key its match-makers sign with");
        var storage = config.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        if (storage.Provider is not ("sqlite" or "postgres"))
            throw new InvalidOperationException("Storage:Provider must be 'sqlite' or 'postgres'");
        var dataDir = ServerApp.DataDirectory(config);
        if (storage.Provider == "sqlite")
            Directory.CreateDirectory(dataDir);
        var dialect = ServerApp.Dialect(storage, dataDir);
        builder.Services.AddSingleton(dialect);
        // The relay witnesses its matches and the wins they give go on the board from here.
        builder.Services.AddOptions<BackendOptions>().Bind(config.GetSection(BackendOptions.Section));
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IBackendStore>(new SqlBackendStore(dialect));
        builder.Services.AddSingleton<StatisticPeriods>();
        builder.Services.AddSingleton<IRankIndex, NoRankIndex>();
        builder.Services.AddSingleton<StatisticOperations>();
        builder.Services.AddGameResults();
        builder.Services.AddMatchMaking(config);
        RelayHostedService.AddRelay(builder.Services, config);
        var relayOptions = config.GetSection(RelayOptions.Section).Get<RelayOptions>() ?? new RelayOptions();
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(relayOptions.DrainSeconds + 10));
        builder.Services.TryAddSingleton<Operations.Drain>();
        builder.Services.AddHealthChecks().AddCheck<Operations.DrainHealthCheck>("drain", tags: [Operations.HealthEndpoints.ReadyTag]);
        builder.AddServerTelemetry();
        var host = builder.Build();
        Operations.HealthEndpoints.MapProbes(host);
        host.MapMetrics();
        try
        {
            // The relay may start before any server: it brings the tables it announces itself in,
            // unless the schema is the job of --migrate.
            if (storage.MigrateAtStart)
                await StartRetry.RunAsync(() => new SqlBackendStore(dialect).MigrateAsync(ct), storage.StartRetrySeconds, ct);
            else
                await StartRetry.RunAsync(() => new SqlBackendStore(dialect).CheckSchemaAsync(ct), storage.StartRetrySeconds, ct);
            await host.StartAsync(ct);
            host.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RelayApp))
                .LogInformation("Relay health on {Address}", ServerApp.AddressOf(host));
            return host;
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
    }
}
