/*
 * Sets up two separate runtimes, each with its own NetworkManager, templates and scene object, and
 * lets a test move them forward together. New objects go to whichever runtime is current, so each
 * block of work on one side starts with MakeCurrent. The constructor can start the host, Connect
 * then joins the client to the port the host was given, and Pump runs frames until a condition
 * holds.
 */
using System.Diagnostics;
using Pool.Engine;

namespace Pool.Net.Tests;

/// <summary>A host and a client game in one test, pumped frame by frame on the test's thread over UDP on 127.0.0.1.</summary>
public sealed class NetPair : IDisposable
{
    public NetPair(Action<NetworkManager>? configureHost = null, Action<NetworkManager>? configureClient = null, bool startHost = true)
    {
        Player_Net.Register();
        PoolManager_Net.Register();
        HostGame = new Runtime(seed: 1);
        Host = MakeSide(HostGame);
        // Runs while the host's game is still current and before StartHost, so settings made here
        // are in force from the start.
        configureHost?.Invoke(Host);
        ClientGame = new Runtime(seed: 2);
        Client = MakeSide(ClientGame);
        configureClient?.Invoke(Client);
        if (startHost)
        {
            // Building the client side made its game current, so the host's must be chosen again
            // before starting.
            HostGame.MakeCurrent();
            Host.StartHost();
        }
    }

    public Runtime HostGame { get; }
    public Runtime ClientGame { get; }
    public NetworkManager Host { get; }
    public NetworkManager Client { get; }

    /// <summary>
    /// Leaves the given game current, which the configure callbacks rely on.
    /// </summary>
    private static NetworkManager MakeSide(Runtime game)
    {
        game.MakeCurrent();
        var manager = new GameObject("Network").AddComponent<NetworkManager>();
        // Port 0 asks the system for a free port, so pairs can run side by side; Connect reads the
        // real one from LocalPort.
        manager.networkPort = 0;
        manager.playerTemplate = TestTemplates.Player;
        manager.RegisterTemplate(TestTemplates.Player);
        manager.RegisterTemplate(TestTemplates.Ball);
        GameObject.Instantiate(TestTemplates.Scene);
        return manager;
    }

    /// <summary>
    /// Needs a started host, since the port comes from it. Returns only when the client has both
    /// players.
    /// </summary>
    public void Connect()
    {
        ClientGame.MakeCurrent();
        Client.networkPort = Host.LocalPort;
        Client.StartClient();
        Assert.True(Pump(() => Client.Spawned.Count(i => i.GetComponent<Player_Net>() != null) == 2), "the client did not get both players");
    }

    /// <summary>Runs frames of both games until the condition holds; false after the time-out.</summary>
    public bool Pump(Func<bool> condition, double seconds = 5, bool pumpHost = true)
    {
        // The limit is real time, while each frame advances a game by 1/60 s however long it took.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Passing pumpHost as false freezes the host, so the client runs against a silent one.
            if (pumpHost)
                HostGame.Frame(1f / 60f);
            ClientGame.Frame(1f / 60f);
            if (condition())
                return true;
            Thread.Yield();
        }
        // One last check, which is also the only one when seconds is zero.
        return condition();
    }

    /// <summary>
    /// The given game stays current after the call.
    /// </summary>
    public T On<T>(Runtime game, Func<T> read)
    {
        game.MakeCurrent();
        return read();
    }

    /// <summary>
    /// Seen from the given side: local picks that side's own player. First throws if it has not
    /// been spawned yet.
    /// </summary>
    public static Player_Net PlayerOf(NetworkManager side, bool local) =>
        side.Spawned.Select(i => i.GetComponent<Player_Net>()).First(p => p != null && p.isLocalPlayer == local)!;

    public static PoolManager_Net SceneObject(NetworkManager side) => side.Spawned.Select(i => i.GetComponent<PoolManager_Net>()).First(p => p != null)!;

    public void Dispose()
    {
        // Each manager is stopped with its own game current, the client before the host.
        ClientGame.MakeCurrent();
        Client.StopHost();
        HostGame.MakeCurrent();
        Host.StopHost();
    }
}
