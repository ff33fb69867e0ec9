using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Pool.Server;
using Pool.Server.Storage;

namespace Pool.Load;

/// <summary>
/// Several server instances on loopback ports of their own over one database: an SQLite file in
/// a folder of their own, or a PostgreSQL database (a scratch one unless a connection string is
/// given). The instances share nothing but the database, as they would behind a load balancer.
/// </summary>
public sealed class ServerCluster : IAsyncDisposable
{
    public const int MaxInstances = 8;
    public const string TitleId = "LOADTEST";

    /// <summary>The one limit raised from the production form in this process's cluster.</summary>
    public const string SignUpsSetting = "--Backend:SignUpsPerAddress=1000000";

    private readonly List<WebApplication?> instances = [];
    private readonly List<RelayProcess> relays = [];
    private readonly ScratchPostgres? scratch;

    public string Provider { get; }
    public string DataDir { get; }
    public IReadOnlyList<Uri> Addresses { get; private set; } = [];
    /// <summary>The addresses of the instances not killed, as a load balancer would route.</summary>
    public IReadOnlyList<Uri> LiveAddresses => [.. Addresses.Where((_, i) => instances[i] != null)];
    /// <summary>The database every instance and relay of the cluster uses (none: the SQLite file in <see cref="DataDir"/>).</summary>
    public string? ConnectionString { get; private set; }
    /// <summary>The join-token key the instances and the cluster's relays share, base64.</summary>
    public string TokenKey { get; } = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
    public IReadOnlyList<RelayProcess> Relays => relays;
    public StorageDialect Dialect => Service<StorageDialect>();

    private ServerCluster(string provider, string dataDir, ScratchPostgres? scratch)
    {
        Provider = provider;
        DataDir = dataDir;
        this.scratch = scratch;
    }

    /// <param name="configure">changes to each instance's services (tests swap the clock or the hasher)</param>
    public static async Task<ServerCluster> StartAsync(string provider, int count, string? connectionString = null,
        IEnumerable<string>? settings = null, Action<IServiceCollection>? configure = null)
    {
        if (count is < 1 or > MaxInstances)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"1 to {MaxInstances} instances");
        var dataDir = Directory.CreateTempSubdirectory("pool-cluster-").FullName;
        var scratch = provider == "postgres" && connectionString == null ? new ScratchPostgres() : null;
        var cluster = new ServerCluster(provider, dataDir, scratch) { ConnectionString = scratch?.ConnectionString ?? connectionString };
        try
        {
            string[] args =
            [
                "--urls", "http://127.0.0.1:0",
                "--data-dir", dataDir,
                $"--Backend:TitleId={TitleId}",
                // Every simulated player here comes from 127.0.0.1, and every guest is a new account
                // (the deployment run spreads its players over many addresses instead).
                SignUpsSetting,
                // The load's posts stand for the wins the server adds after checking each game.
                "--Backend:AllowClientToPostPlayerStatistics=true",
                "--Logging:LogLevel:Default=Warning",
                $"--Storage:Provider={provider}",
                .. cluster.ConnectionString is { } cs ? [$"--Storage:ConnectionString={cs}"] : Array.Empty<string>(),
                $"--MatchMaking:TokenKey={cluster.TokenKey}",
                .. settings ?? [],
            ];
            for (int i = 0; i < count; i++)
                cluster.instances.Add(await ServerApp.StartAsync(args, b => configure?.Invoke(b.Services)));
            cluster.Addresses = cluster.instances.Select(a => ServerApp.AddressOf(a!)).ToList();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>A service of the first running instance (they all have the same settings).</summary>
    public T Service<T>() where T : notnull => instances.First(a => a != null)!.Services.GetRequiredService<T>();

    /// <summary>Stops one instance at once, as if its machine went away; requests in flight are cut off.</summary>
    public async Task KillAsync(int index)
    {
        if (instances[index] is not { } app)
            return;
        instances[index] = null;
        using var now = new CancellationTokenSource();
        await now.CancelAsync();
        try
        {
            await app.StopAsync(now.Token);
        }
        catch (OperationCanceledException)
        {
            // cut short, as meant
        }
        await app.DisposeAsync();
    }

    /// <summary>Starts a relay process of its own over the cluster's database and waits until it has announced itself.</summary>
    public async Task<RelayProcess> StartRelayAsync(IEnumerable<string>? settings = null)
    {
        var relay = await RelayProcess.StartAsync(this, settings ?? []);
        relays.Add(relay);
        return relay;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var relay in relays)
            relay.Dispose();
        for (int i = 0; i < instances.Count; i++)
            await KillAsync(i);
        Npgsql.NpgsqlConnection.ClearAllPools();
        scratch?.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // a file still open; the temp folder is cleaned later
        }
    }
}
