using System.Globalization;

namespace Pool.Load;

/// <summary>A game server instance in a process of its own (<c>Pool.Server</c>) on a free loopback port; killed on Dispose.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly ChildProcess process;

    public Uri Address { get; }

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Pool.Server.dll");

    public static string DotNet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <param name="environment">settings that stay off the command line (the token key, the connection string)</param>
    public ServerProcess(IEnumerable<string> settings, IReadOnlyDictionary<string, string> environment)
    {
        int port = FreePort.Tcp();
        Address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/"));
        process = new ChildProcess(DotNet, [ServerDll, "--urls", Address.ToString().TrimEnd('/'), .. settings], environment);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        process.WaitUntil(() => FreePort.Ready(http, Address), TimeSpan.FromSeconds(120));
    }

    /// <summary>Runs <c>Pool.Server --migrate</c> with the same settings and waits for it.</summary>
    public static void Migrate(IEnumerable<string> settings, IReadOnlyDictionary<string, string> environment)
    {
        using var migrate = new ChildProcess(DotNet, [ServerDll, "--migrate", .. settings], environment);
        migrate.WaitUntil(() => !migrate.Running, TimeSpan.FromSeconds(300));
        if (!migrate.Output.Contains("the schema is at version", StringComparison.Ordinal))
            throw new InvalidOperationException("--migrate failed: " + migrate.Output);
    }

    public int Id => process.Id;

    /// <summary>The last lines the instance wrote.</summary>
    public IReadOnlyList<string> Lines => process.Lines;

    /// <summary>Asks the instance to stop (SIGTERM), as a service manager does; it drains first.</summary>
    public void Terminate() => process.Signal("TERM");

    public Task<int?> WaitForExitAsync(TimeSpan limit) => process.WaitForExitAsync(limit);

    public void Dispose() => process.Dispose();
}
