using System.Diagnostics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Online;
using Pool.Game.Scenes;
using Pool.Net;

namespace Pool.Game.Tests.Net;

/// <summary>
/// The real networked match scene twice in one test: a host game and a client game, each with its
/// own context, pumped frame by frame on the test's thread over UDP on 127.0.0.1.
/// </summary>
public sealed class NetMatch : IDisposable
{
    private readonly IDisposable settings;

    public NetMatch(bool computerPlays = true, int seed = 1, string scene = NetMatchScene.SceneName, Func<Runtime, IBackendClient>? backend = null, bool windowed = false, int? clientSeed = null)
    {
        settings = Settings.Use(SettingsStore.InMemory());
        this.scene = scene;
        this.backend = backend;
        Host = Make(seed, new LaunchOptions { Headless = !windowed, HostPort = 0, ComputerVsComputer = computerPlays });
        HostSession.MessageRun += (info, id, args) => HostLog.Add(new Message(info.Name, id, args.ToArray()));
        Client = Make(clientSeed ?? seed + 1, new LaunchOptions
        {
            Headless = !windowed,
            JoinHost = "127.0.0.1",
            JoinPort = HostSession.LocalPort,
            ComputerVsComputer = computerPlays,
        });
        ClientSession.MessageRun += (info, id, args) => ClientLog.Add(new Message(info.Name, id, args.ToArray()));
    }

    public Runtime Host { get; }
    public Runtime Client { get; }
    public List<Message> HostLog { get; } = [];
    public List<Message> ClientLog { get; } = [];

    public CustomNetworkManager HostSession => On(Host, () => CustomNetworkManager.Instance!);
    public CustomNetworkManager ClientSession => On(Client, () => CustomNetworkManager.Instance!);
    public PoolManager_Net HostManager => On(Host, () => (PoolManager_Net)PoolManager.Instance!);
    public PoolManager_Net ClientManager => On(Client, () => (PoolManager_Net)PoolManager.Instance!);

    private readonly string scene;
    private readonly Func<Runtime, IBackendClient>? backend;

    private Runtime Make(int seed, LaunchOptions options)
    {
        var runtime = new Runtime(seed: seed);
        // Options and backend go into the context before the scene loads, so that its objects find
        // them when they start.
        GameContext.Of(runtime).Options = options;
        if (backend != null)
            GameContext.Of(runtime).Backend = backend(runtime);
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(scene);
        // One frame lets the scene start; the host's port is read right after this to build the
        // client's options.
        runtime.Frame(1 / 60f);
        return runtime;
    }

    /// <summary>
    /// Leaves the given game current afterwards, so code that follows must not assume the earlier
    /// one is back.
    /// </summary>
    public static T On<T>(Runtime game, Func<T> read)
    {
        game.MakeCurrent();
        return read();
    }

    /// <summary>Runs frames of both games until the condition holds; false after the time-out (real seconds).</summary>
    public bool Pump(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // A game that has asked to quit gets no more frames, while the other one still runs.
            if (!Host.QuitRequested)
                Host.Frame(1f / 60f);
            if (!Client.QuitRequested)
                Client.Frame(1f / 60f);
            if (condition())
                return true;
            Thread.Yield();
        }
        // A last check after the time-out, so the condition is tested even when seconds is 0.
        return condition();
    }

    /// <summary>Runs frames of the host alone (the client's game has frozen; its connection stays up).</summary>
    public bool PumpHost(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !condition())
        {
            Host.Frame(1f / 60f);
            Thread.Yield();
        }
        return condition();
    }

    /// <summary>The client sends a command as it stands on the wire, bypassing its own checks (a forged or misbehaving device).</summary>
    public void ClientSends(string message, uint netId, Action<NetWriter>? args = null)
    {
        var bytes = Pool.Rogue.RogueClient.Envelope(message, netId, args);
        On(Client, () => { ClientSession.SendRawForTest(NetChannel.Game, bytes); return 0; });
    }

    /// <summary>The client sends a pose for one object on the pose channel.</summary>
    public void ClientSendsPose(uint netId, System.Numerics.Vector3 position)
    {
        // The order and width of these fields must match what the receiver of poses reads; the
        // time is taken from the client's own clock.
        var w = new NetWriter();
        w.WriteByte(7);
        w.WriteDouble(On(Client, () => Client.Clock.UnscaledTime));
        w.WriteUInt16(1);
        w.WritePacked(netId);
        w.WriteVector3(position);
        w.WriteQuaternion(System.Numerics.Quaternion.Identity);
        On(Client, () => { ClientSession.SendRawForTest(NetChannel.Poses, w.Span); return 0; });
    }

    /// <summary>
    /// Only the host is asked whether the players are ready; for the client it is enough that both
    /// exist.
    /// </summary>
    public bool BothPlayersThere() =>
        On(Host, () => PoolManager.Instance!.players.Count == 2 && PoolManager.Instance.players.TrueForAll(p => p.IsReady))
        && On(Client, () => PoolManager.Instance!.players.Count == 2);

    public void Dispose()
    {
        // The client goes first, while its host is still there. Each game is made current, since
        // Instance would otherwise give the other game's session.
        foreach (var game in new[] { Client, Host })
        {
            game.MakeCurrent();
            CustomNetworkManager.Instance?.CleanAndStopHost();
            foreach (var o in game.Objects.ToArray())
                GameObject.DestroyImmediate(o);
        }
        settings.Dispose();
    }

    public readonly record struct Message(string Name, uint NetId, byte[] Args);
}
