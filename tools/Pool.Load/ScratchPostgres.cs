using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Pool.Load;

/// <summary>
/// A database and user of their own, with random names, on the machine's PostgreSQL server on
/// loopback, made and dropped by the postgres account over its local socket (which needs root).
/// Gone after Dispose.
/// </summary>
public sealed class ScratchPostgres : IDisposable
{
    public const string Host = "127.0.0.1";
    public static int Port => int.TryParse(Environment.GetEnvironmentVariable("POOL_PG_PORT"), out int p) ? p : 5432;

    private readonly string name;

    public string ConnectionString { get; }

    public ScratchPostgres()
    {
        name = "pool_scratch_" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
        var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        Psql($"CREATE ROLE {name} LOGIN PASSWORD '{password}'");
        Psql($"CREATE DATABASE {name} OWNER {name}");
        ConnectionString = $"Host={Host};Port={Port};Database={name};Username={name};Password={password}";
    }

    /// <summary>Whether a PostgreSQL server listens on loopback; on CI it must.</summary>
    public static bool Available { get; } = Probe();

    public static string? SkipReason =>
        Available || Environment.GetEnvironmentVariable("CI") == "true" ? null : $"no PostgreSQL server on {Host}:{Port} (.ci/run starts one)";

    public void Dispose()
    {
        Npgsql.NpgsqlConnection.ClearAllPools();
        Psql($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        Psql($"DROP ROLE IF EXISTS {name}");
    }

    private static bool Probe()
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(Host, Port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }

    // The names and password are made here of hex digits only, so nothing outside reaches the SQL.
    private static void Psql(string sql)
    {
        var start = new ProcessStartInfo("runuser") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-u", "postgres", "--", "psql", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-v", "ON_ERROR_STOP=1", "-q", "-c", sql })
            start.ArgumentList.Add(arg);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("runuser did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException("psql did not finish");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"psql failed: {err.Result}");
    }
}
