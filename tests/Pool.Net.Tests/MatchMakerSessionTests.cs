/*
 * Runs the real game server inside the test process and drives two NetworkManagers through its
 * match list. Pair points both managers at the server without starting a host; Host creates a
 * match, whose callback starts hosting, and List asks for the open matches as the client. Answers
 * arrive through callbacks while NetPair pumps frames, so each step waits on a condition.
 */
using Microsoft.AspNetCore.Builder;
using Pool.Contracts.MatchMaking;
using Pool.Server;

namespace Pool.Net.Tests;

/// <summary>The session manager's online steps against a real game server on 127.0.0.1: create and host, list and join, leave.</summary>
public sealed class MatchMakerSessionTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and server and starts
    /// with no matches listed.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("pool-matchmaker-").FullName;
    private WebApplication? server;
    private Uri? address;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, which is why the address is read only after
        // the start.
        server = await ServerApp.StartAsync(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Logging:LogLevel:Default=Warning"]);
        address = ServerApp.AddressOf(server);
    }

    public async Task DisposeAsync()
    {
        // The server is stopped and disposed before its data folder is deleted from under it.
        await server!.StopAsync();
        await server.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    private NetPair Pair()
    {
        void Online(NetworkManager m)
        {
            m.matchMakerAddress = _ => Task.FromResult(address!);
            m.StartMatchMaker();
        }
        return new NetPair(Online, Online, startHost: false);
    }

    private static List<MatchDesc>? List(NetPair pair)
    {
        List<MatchDesc>? found = null;
        pair.ClientGame.MakeCurrent();
        // A failed answer leaves found null, so it ends as a time-out below. The request is sent
        // once, not repeated.
        pair.Client.matchMaker!.ListMatches(0, 10, "", false, 0, 0, (ok, _, matches) => found = ok ? matches : null);
        Assert.True(pair.Pump(() => found != null), "no list answer");
        return found;
    }

    private static void Host(NetPair pair)
    {
        pair.HostGame.MakeCurrent();
        // OnMatchCreate is handed over as the callback; hosting begins from there, so IsServer is
        // what to wait for.
        pair.Host.matchMaker!.CreateMatch("", 2, true, "", "", "", 0, 0, pair.Host.OnMatchCreate);
        Assert.True(pair.Pump(() => pair.Host.IsServer), "the host never started");
    }

    [Fact]
    public void A_created_match_is_listed_joined_through_the_relay_and_then_full()
    {
        using var pair = Pair();
        Host(pair);
        var open = List(pair)!;
        Assert.Equal(pair.Host.matchInfo!.NetworkId, Assert.Single(open).NetworkId);

        pair.Client.matchMaker!.JoinMatch(open[^1].NetworkId, "", "", "", 0, 0, pair.Client.OnMatchJoined);
        // Two players, the host's and the client's own, must have been spawned on the client.
        Assert.True(pair.Pump(() => pair.Client.Spawned.Count(i => i.GetComponent<Player_Net>() != null) == 2), "the client never got both players");
        Assert.False(pair.Client.matchInfo!.IsHost);
        // The match was created for two, so with both inside it must no longer be offered.
        Assert.Empty(List(pair)!);
    }

    [Fact]
    public void A_host_that_leaves_takes_its_match_off_the_list()
    {
        using var pair = Pair();
        Host(pair);
        Assert.Single(List(pair)!);
        pair.HostGame.MakeCurrent();
        pair.Host.StopHost();
        pair.Host.DropMatch();
        // List pumps frames of both games itself, so the host's request moves on while the list is
        // asked for again and again.
        Assert.True(pair.Pump(() => List(pair)!.Count == 0, 5), "the match stayed listed");
        Assert.Null(pair.Host.matchInfo);
    }
}
