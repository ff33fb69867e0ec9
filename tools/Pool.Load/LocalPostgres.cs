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
    public LocalPostgres(IEnumerable<string>? settings = null)
    {
        folder = Directory.CreateTempSubdirectory("pool-postgres-").FullName;
        DataDir = Path.Combine(folder, "data");
        Port = FreePort.Tcp();
        var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        File.WriteAllText(Path.Combine(folder, "pw"), password + "\n");
        PostgresFiles.GiveToPostgres(folder);
        Run("initdb", "-D", DataDir, "-U", "postgres", "--auth-local=trust", "--auth-host=scram-sha-256", "--pwfile", Path.Combine(folder, "pw"), "-E", "UTF8", "--no-sync");
        File.AppendAllLines(Path.Combine(DataDir, "postgresql.conf"),
        [
            "listen_addresses = '127.0.0.1'",
            string.Create(CultureInfo.InvariantCulture, $"port = {Port}"),
            $"unix_socket_directories = '{folder}'",
            "max_connections = 200",
            "fsync = on",
            .. settings ?? [],
        ]);
        PostgresFiles.GiveToPostgres(folder);
        Start();
        ConnectionString = string.Create(CultureInfo.InvariantCulture, $"Host=127.0.0.1;Port={Port};Database=postgres;Username=postgres;Password={password}");
    }

    public string Folder => folder;

    /// <summary>Starts (or starts again) the server and waits until it takes connections.</summary>
    public void Start()
    {
        server = new ChildProcess(Path.Combine(Bin, "postgres"), ["-D", DataDir], user: "postgres");
        server.WaitUntil(() => FreePort.Answers(Port), TimeSpan.FromSeconds(30));
    }

    /// <summary>Ends the server at once (SIGKILL), as a machine that goes away would.</summary>
    public void Kill() => server?.Dispose();

    /// <summary>Runs one of PostgreSQL's programs as the postgres account and waits for it.</summary>
    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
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
