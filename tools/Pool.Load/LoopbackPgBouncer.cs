using System.Globalization;
using Npgsql;

namespace Pool.Load;

/// <summary>
/// PgBouncer on a free loopback port in front of a PostgreSQL server, running the server's own
/// <c>deploy/pgbouncer.ini</c> in transaction mode, as the postgres account (PgBouncer does not run
/// as root); stopped on Dispose.
/// </summary>
public sealed class LoopbackPgBouncer : IDisposable
{
    private const string Program = "/usr/sbin/pgbouncer";

    private readonly ChildProcess process;
    private readonly string folder;

    public int Port { get; }

    /// <summary>The database's connection string with PgBouncer in the database's place.</summary>
    public string ConnectionString { get; }

    public static bool Available { get; } = File.Exists(Program);

    public static string ConfigTemplate => Path.Combine(AppContext.BaseDirectory, "deploy", "pgbouncer.ini");

    /// <param name="database">a connection string that names the user, the password and the server behind</param>
    public LoopbackPgBouncer(string database)
    {
        var target = new NpgsqlConnectionStringBuilder(database);
        Port = FreePort.Tcp();
        folder = Directory.CreateTempSubdirectory("pool-pgbouncer-").FullName;
        var auth = Path.Combine(folder, "users.txt");
        // Names and passwords of the scratch databases are hex digits: nothing to quote.
        File.WriteAllText(auth, $"\"{target.Username}\" \"{target.Password}\"\n");
        var ini = File.ReadAllText(ConfigTemplate)
            .Replace("@DATABASE_HOST@", target.Host, StringComparison.Ordinal)
            .Replace("@DATABASE_PORT@", target.Port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@LISTEN_ADDRESS@", "127.0.0.1", StringComparison.Ordinal)
            .Replace("@LISTEN_PORT@", Port.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("@AUTH_FILE@", auth, StringComparison.Ordinal)
            .Replace("@PID_FILE@", Path.Combine(folder, "pgbouncer.pid"), StringComparison.Ordinal);
        var config = Path.Combine(folder, "pgbouncer.ini");
        File.WriteAllText(config, ini);
        PostgresFiles.GiveToPostgres(folder);
        process = new ChildProcess(Program, [config], user: "postgres");
        process.WaitUntil(() => FreePort.Answers(Port), TimeSpan.FromSeconds(10));
        ConnectionString = new NpgsqlConnectionStringBuilder(database) { Host = "127.0.0.1", Port = Port }.ConnectionString;
    }

    /// <summary>Freezes PgBouncer (SIGSTOP), as a database that stops answering looks to its clients.</summary>
    public void Freeze() => process.Signal("STOP");

    public void Thaw() => process.Signal("CONT");

    public void Dispose()
    {
        Thaw();
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
