using System.Diagnostics;

namespace Pool.Load;

/// <summary>Hands folders to the postgres account, which the database programs run as.</summary>
public static class PostgresFiles
{
    public static void GiveToPostgres(string folder)
    {
        using var chown = Process.Start("chown", ["-R", "postgres:postgres", folder]) ?? throw new InvalidOperationException("chown did not start");
        chown.WaitForExit(10_000);
        if (chown.ExitCode != 0)
            throw new InvalidOperationException($"chown of {folder} failed");
    }
}
