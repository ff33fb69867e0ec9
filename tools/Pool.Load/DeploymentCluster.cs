using System.Globalization;
using Microsoft.Extensions.Options;
using Pool.Server;
using Pool.Server.Backend;
using Pool.Server.Storage;

namespace Pool.Load;

/// <summary>
/// The deployment the README describes, on loopback: a PostgreSQL of its own (with a synchronous
/// streaming standby when asked), PgBouncer in transaction mode in front of it, the schema migrated
/// by <c>--migrate</c>, server instances in processes of their own with the production settings,
/// and HAProxy in front of them. Every setting that differs from the README's production form is
/// listed in <see cref="Differences"/>.
/// </summary>
public sealed class DeploymentCluster : IAsyncDisposable
{
    public const string TitleId = ServerCluster.TitleId;

    private readonly List<IDisposable> parts = [];

    public LocalPostgres Primary { get; private set; } = null!;
    public LocalPostgres? Standby { get; private set; }
    public LoopbackHaproxy Proxy { get; private set; } = null!;
    public IReadOnlyList<ServerProcess> Instances { get; private set; } = [];
    public string TokenKey { get; } = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
    public PostgresDialect Dialect { get; private set; } = null!;

    /// <summary>The settings of this run that are not the README's production form, and why.</summary>
    public static readonly IReadOnlyList<string> Differences =
    [
        $"Backend:TitleId={TitleId} (the load test's own title)",
        "Backend:AllowClientToPostPlayerStatistics=true (the simulated players post their wins themselves; in production the server adds a win once it has checked the game)",
        "Logging:LogLevel:Default=Warning (quieter console; the production form logs Information)",
        "everything on one machine over loopback, instances and database sharing its cores",
    ];

    public static async Task<DeploymentCluster> StartAsync(int instances, bool standby, string? redis, TextWriter progress)
    {
        var d = new DeploymentCluster();
        try
        {
            d.Primary = d.Keep(new LocalPostgres());
            if (standby)
            {
                d.Standby = d.Keep(d.Primary.StartStandby());
                d.Primary.Sql("ALTER SYSTEM SET synchronous_standby_names = '*'");
                d.Primary.Sql("SELECT pg_reload_conf()");
            }
            var bouncer = d.Keep(new LoopbackPgBouncer(d.Primary.ConnectionString));
            string[] settings =
            [
                "--Storage:Provider=postgres",
                "--Storage:TransactionPooler=true",
                "--Storage:MigrateAtStart=false",
                "--Server:KnownProxies:0=127.0.0.1",
                "--Relay:Enabled=false",
                $"--Backend:TitleId={TitleId}",
                "--Backend:AllowClientToPostPlayerStatistics=true",
                "--Logging:LogLevel:Default=Warning",
            ];
            var environment = new Dictionary<string, string>
            {
                ["Storage__ConnectionString"] = bouncer.ConnectionString,
                ["MatchMaking__TokenKey"] = d.TokenKey,
            };
            if (redis != null)
                environment["Redis__Configuration"] = redis;
            ServerProcess.Migrate(settings, environment);
            var started = new List<ServerProcess>();
            for (int i = 0; i < instances; i++)
                started.Add(d.Keep(new ServerProcess(settings, environment)));
            d.Instances = started;
            d.Proxy = d.Keep(new LoopbackHaproxy(started.Select(s => s.Address)));
            d.Dialect = new PostgresDialect(d.Primary.ConnectionString);
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"deployment: PostgreSQL on {d.Primary.Port}{(standby ? $" with a synchronous standby on {d.Standby!.Port}" : "")}{(redis != null ? $", Redis on {redis}" : "")}, PgBouncer on {bouncer.Port}, {instances} instance process(es), HAProxy on {d.Proxy.Port}"));
            progress.WriteLine("settings differing from the production form: " + string.Join("; ", Differences));
            await Task.CompletedTask;
            return d;
        }
        catch
        {
            await d.DisposeAsync();
            throw;
        }
    }

    /// <summary>Seeds players straight into the database, as <see cref="PlayerSeeder"/> does for a cluster in this process.</summary>
    public Task<string[]> SeedAsync(int players, int sessions)
    {
        var store = new SqlBackendStore(Dialect);
        var options = Options.Create(new BackendOptions { TitleId = TitleId });
        var periods = new StatisticPeriods(store, TimeProvider.System, options);
        return PlayerSeeder.SeedAsync("postgres", Dialect, store, periods, new PasswordHasher(options.Value.PasswordHashIterations), players, sessions);
    }

    private T Keep<T>(T part) where T : IDisposable
    {
        parts.Add(part);
        return part;
    }

    public ValueTask DisposeAsync()
    {
        for (int i = parts.Count - 1; i >= 0; i--)
            parts[i].Dispose();
        Dialect?.Dispose();
        return ValueTask.CompletedTask;
    }
}
