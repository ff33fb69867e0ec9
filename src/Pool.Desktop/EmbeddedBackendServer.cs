using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Pool.Engine;
using Pool.Game.Online;
using Pool.Server;

namespace Pool.Desktop;

/// <summary>
/// The backend when no server is configured: on first use it looks for a server that another
/// local copy of the game started (its address is in a small file in the data folder, confirmed
/// with /health) and otherwise starts one in this process on 127.0.0.1, with SQLite in the data
/// folder. Start-up of the game itself waits for none of this.
/// </summary>
internal sealed class EmbeddedBackendServer(string dataDir, string titleId) : IBackendServer, IAsyncDisposable
{
    /// <summary>The file naming the running local server, beside the game's settings.</summary>
    public const string AddressFileName = "backend-server.json";
    /// <summary>The port this data folder's server last listened on, tried first at the next start.</summary>
    public const string PortFileName = "backend-port";

    private readonly SemaphoreSlim gate = new(1, 1);
    private WebApplication? own;
    private Uri? address;

    private string AddressPath => Path.Combine(dataDir, AddressFileName);
    private string PortPath => Path.Combine(dataDir, PortFileName);

    public async Task<Uri> GetAddressAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref address) is { } known)
            return known;
        await gate.WaitAsync(ct);
        try
        {
            if (address != null)
                return address;
            address = await FindRunningAsync(ct) ?? await StartOwnAsync(ct);
            return address;
        }
        finally
        {
            gate.Release();
        }
    }

    public void Unreachable(Uri failed)
    {
        // Another copy's server went away with it: find (or start) one again on the next call.
        var known = Volatile.Read(ref address);
        if (own == null && known != null && known == failed)
            Interlocked.CompareExchange(ref address, null, known);
    }

    private async Task<Uri?> FindRunningAsync(CancellationToken ct)
    {
        try
        {
            var file = JsonSerializer.Deserialize<AddressFile>(await File.ReadAllTextAsync(AddressPath, ct));
            if (file?.Url is not { } text || !Uri.TryCreate(text, UriKind.Absolute, out var url) || !url.IsLoopback)
                return null;
            // A server that is gone refuses at once; a live one on a busy machine may take a moment to answer.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            using var answer = await http.GetAsync(new Uri(url, "/health"), ct);
            return answer.IsSuccessStatusCode ? url : null;
        }
        catch (Exception e) when (e is IOException or JsonException or HttpRequestException or TaskCanceledException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private async Task<Uri> StartOwnAsync(CancellationToken ct)
    {
        // The same port as last time where it is free, so that links the server sent (a password
        // reset) still lead to it after the game was closed and opened again.
        if (LastPort() is { } port)
        {
            try
            {
                own = await ServerApp.StartAsync(ServerArgs(port), ct: ct);
            }
            catch (IOException)
            {
                own = null; // taken by something else since: any free port will do
            }
        }
        own ??= await ServerApp.StartAsync(ServerArgs(0), ct: ct);
        var url = ServerApp.AddressOf(own);
        try
        {
            Directory.CreateDirectory(dataDir);
            var temp = AddressPath + ".tmp";
            await File.WriteAllTextAsync(temp, JsonSerializer.Serialize(new AddressFile(url.ToString(), Environment.ProcessId)), ct);
            File.Move(temp, AddressPath, overwrite: true);
            await File.WriteAllTextAsync(PortPath, url.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), ct);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder: this copy still has its server, others start their own.
            Log.Error($"Could not write {AddressPath}: {e.Message}");
        }
        Log.Info($"Game server started at {url}");
        return url;
    }

    private string[] ServerArgs(int port) =>
    [
        "--urls", $"http://127.0.0.1:{port}",
        "--data-dir", Path.Combine(dataDir, "server"),
        $"--Backend:TitleId={titleId}",
        "--Logging:LogLevel:Default=Warning",
    ];

    private int? LastPort()
    {
        try
        {
            return int.TryParse(File.ReadAllText(PortPath), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port)
                && port is > 1024 and <= 65535 ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (own == null)
            return;
        try
        {
            var file = JsonSerializer.Deserialize<AddressFile>(File.ReadAllText(AddressPath));
            if (file?.Pid == Environment.ProcessId)
                File.Delete(AddressPath);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // nothing to tidy
        }
        // The game is closing: requests still running get two seconds, not the host's usual thirty.
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await own.StopAsync(grace.Token);
        }
        catch (OperationCanceledException)
        {
            // stopped the hard way
        }
        await own.DisposeAsync();
        own = null;
    }

    private sealed record AddressFile(string Url, int Pid);
}
