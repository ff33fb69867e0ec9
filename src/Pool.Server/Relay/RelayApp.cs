using Microsoft.Extensions.DependencyInjection.Extensions;
using Pool.Server.Backend;
using Pool.Server.MatchMaking;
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
        IHost host;
        try
        {
            host = await StartAsync(args);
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
        using (host)
            await host.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>Migrates the database, starts the relay and its heartbeat, and returns the running host.</summary>
    public static async Task<IHost> StartAsync(string[] args, CancellationToken ct = default)
    {
        var builder = Host.CreateApplicationBuilder([.. args.Where(a => a != Switch)]);
        var config = builder.Configuration;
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
        var host = builder.Build();
        try
        {
            // The relay may start before any server: it brings the tables it announces itself in.
            await new SqlBackendStore(dialect).MigrateAsync(ct);
            await host.StartAsync(ct);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
