/*
 * Starts a server with two players for a provider the first time For asks for it, and hands the
 * same World to later callers. The servers live until xUnit calls DisposeAsync, so changes made by
 * one test are visible to the next.
 */
namespace Pool.Server.Tests;

/// <summary>
/// One server per database for the contract table, with two players: A (the caller) and B, who
/// has a display name, a public and a private record.
/// </summary>
public sealed class ContractFixture : IAsyncLifetime
{
    /// <summary>
    /// Holds tasks rather than finished worlds, so callers arriving during a start share it; a
    /// failed start is kept too and fails every caller awaiting it.
    /// </summary>
    private readonly Dictionary<string, Task<World>> worlds = [];

    public sealed record World(TestServer Server, string AEmail, string ATicket, string BId, string BName);

    public Task<World> For(string provider)
    {
        // Covers the lookup and the launch; callers await the returned task outside the lock.
        lock (worlds)
        {
            if (!worlds.TryGetValue(provider, out var w))
                worlds[provider] = w = CreateAsync(provider);
            return w;
        }
    }

    private static async Task<World> CreateAsync(string provider)
    {
        var server = await TestServer.StartAsync(provider);
        var tag = Guid.NewGuid().ToString("N")[..8];
        var aEmail = $"a{tag}@example.com";
        var (_, aTicket) = await server.RegisterAsync(aEmail);
        var (bId, bTicket) = await server.RegisterAsync($"b{tag}@example.com");
        var bName = "Bea" + tag;
        await server.CallAsync(BackendOperations.UpdateUserTitleDisplayName, new UpdateUserTitleDisplayNameRequest { DisplayName = bName }, bTicket);
        await server.CallAsync(BackendOperations.UpdateUserData, new UpdateUserDataRequest
        {
            Data = new() { ["TheName"] = bName },
            Permission = UserDataPermission.Public,
        }, bTicket);
        // Sent without a Permission; the contract table expects player A not to see this key.
        await server.CallAsync(BackendOperations.UpdateUserData, new UpdateUserDataRequest { Data = new() { ["Secret"] = "hidden" } }, bTicket);
        return new World(server, aEmail, aTicket, bId, bName);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Awaits each task first, since a server can be stopped only once its start has finished.
        foreach (var w in worlds.Values)
            await (await w).Server.DisposeAsync();
    }
}
