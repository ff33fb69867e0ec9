using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace Pool.Load;

/// <summary>
/// A PostgreSQL server of its own: a cluster made with initdb in a temporary folder, run as the
/// postgres account on a free loopback port, with one database and user for the game server.
/// Removed on Dispose. Its connections do not count against the machine's shared server.
/// </summary>
public sealed class LocalPostgres : IDisposable
{
    public const string Bin = "/usr/lib/postgresql/15/bin";

    private readonly string folder;
    private ChildProcess? server;

    public int Port { get; }
    public string DataDir { get; }
    public string ConnectionString { get; }

    public static bool Available { get; } = File.Exists(Path.Combine(Bin, "initdb"));

    /// <param name="settings">postgresql.conf lines added to the cluster's own</param>
    public LocalPostgres(IEnumerable<string>? settings = null) : this(null, settings)
    {
    }

    private LocalPostgres(LocalPostgres? primary, IEnumerable<string>? settings)
    {
        folder = Directory.CreateTempSubdirectory("pool-postgres-").FullName;
        DataDir = Path.Combine(folder, "data");
        Port = FreePort.Tcp();
        Password = primary?.Password ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        File.WriteAllText(Path.Combine(folder, "pw"), Password + "\n");
        PostgresFiles.GiveToPostgres(folder);
        if (primary == null)
        {
            Run(null, "initdb", "-D", DataDir, "-U", "postgres", "--auth-local=trust", "--auth-host=scram-sha-256", "--pwfile", Path.Combine(folder, "pw"), "-E", "UTF8", "--no-sync");
        }
        else
        {
            // A copy of the primary that follows its WAL (-R writes standby.signal and how to reach it).
            Run(new Dictionary<string, string> { ["PGPASSWORD"] = Password }, "pg_basebackup", "-h", "127.0.0.1",
                "-p", primary.Port.ToString(CultureInfo.InvariantCulture), "-U", "postgres", "-D", DataDir, "-R", "-X", "stream", "--no-sync");
        }
        File.AppendAllLines(Path.Combine(DataDir, "postgresql.conf"),
        [
            "listen_addresses = '127.0.0.1'",
            string.Create(CultureInfo.InvariantCulture, $"port = {Port}"),
            $"unix_socket_directories = '{folder}'",
            "max_connections = 200",
            "wal_level = replica",
            "max_wal_senders = 5",
            "hot_standby = on",
            .. settings ?? [],
        ]);
        PostgresFiles.GiveToPostgres(folder);
        Start();
        ConnectionString = string.Create(CultureInfo.InvariantCulture, $"Host=127.0.0.1;Port={Port};Database=postgres;Username=postgres;Password={Password}");
    }

    private string Password { get; }

    /// <summary>A streaming standby of this server, on a port of its own.</summary>
    public LocalPostgres StartStandby(IEnumerable<string>? settings = null) => new(this, settings);

    /// <summary>
    /// A connection string naming this server and its standby: the servers use whichever is the
    /// primary now, and look again within a second after a failure.
    /// </summary>
    public string ConnectionStringWith(LocalPostgres standby) => string.Create(CultureInfo.InvariantCulture,
        $"Host=127.0.0.1:{Port},127.0.0.1:{standby.Port};Database=postgres;Username=postgres;Password={Password};Target Session Attributes=primary;Host Recheck Seconds=1");

    /// <summary>Makes a standby the primary.</summary>
    public void Promote() => Run(null, "pg_ctl", "promote", "-D", DataDir, "-w", "-t", "30");

    /// <summary>Runs SQL as the postgres account over the server's socket.</summary>
    public void Sql(string sql) => Run(null, "psql", "-h", folder, "-p", Port.ToString(CultureInfo.InvariantCulture), "-U", "postgres", "-v", "ON_ERROR_STOP=1", "-q", "-c", sql);

    public string Folder => folder;

    /// <summary>Starts (or starts again) the server and waits until it takes connections.</summary>
    public void Start()
    {
        server = new ChildProcess(Path.Combine(Bin, "postgres"), ["-D", DataDir], user: "postgres");
        server.WaitUntil(() => FreePort.Answers(Port) && Accepts(), TimeSpan.FromSeconds(60));
    }

    // Listening is not yet taking connections: recovery may still run.
    private bool Accepts()
    {
        try
        {
            Run(null, "pg_isready", "-q", "-h", "127.0.0.1", "-p", Port.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Ends the server at once (SIGKILL), as a machine that goes away would.</summary>
    public void Kill() => server?.Dispose();

    /// <summary>Runs one of PostgreSQL's programs as the postgres account and waits for it.</summary>
    public static void Run(IReadOnlyDictionary<string, string>? environment, string program, params string[] args)
    {
        var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            start.Environment[k] = v;
        foreach (var a in (string[])["--reuid=postgres", "--regid=postgres", "--init-groups", "--", Path.Combine(Bin, program), .. args])
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill();
            throw new TimeoutException($"{program} did not finish");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {err.Result} {output.Result}");
    }

    public void Dispose()
    {
        server?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
