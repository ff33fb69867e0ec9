using Pool.Engine;
using Pool.Game;
using Pool.Game.Match;
using Pool.Game.Net;
using Pool.Game.Scenes;

namespace Pool.Bench;

/// <summary>
/// A networked match between a host and a client game in one process over UDP on 127.0.0.1, both
/// sides played by the computer: the bytes a second each way while the table rests and during the
/// break, against a 50 KB/s upload, and the frames from a strike on the client to its cue ball
/// moving on the client's own screen.
/// </summary>
public static class NetMatchBench
{
    private const double Budget = 50 * 1024;
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        var host = Make(new LaunchOptions { Headless = true, HostPort = 0, ComputerVsComputer = true }, 1);
        int port = On(host, () => CustomNetworkManager.Instance!.LocalPort);
        var client = Make(new LaunchOptions { Headless = true, JoinHost = "127.0.0.1", JoinPort = port, ComputerVsComputer = true }, 2);
        var hostSession = On(host, () => CustomNetworkManager.Instance!);
        var hostManager = On(host, () => (PoolManager_Net)PoolManager.Instance!);
        var clientManager = On(client, () => (PoolManager_Net)PoolManager.Instance!);

        bool paced = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool Pump(Func<bool> until, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                host.Frame(Frame);
                client.Frame(Frame);
                if (until())
                    return true;
                // Frames at the real 60 a second, so that the wire's own delays count as they would on
                // screen; the wait sleeps, leaving the processor to the two games' network threads.
                if (paced && TimeSpan.FromSeconds(Frame) - clock.Elapsed is { Ticks: > 0 } left)
                    Thread.Sleep(left);
                clock.Restart();
            }
            return false;
        }

        // At rest: both ready, the break not struck yet (the start delay and the computer's wait).
        Pump(() => hostManager.TurnCount == 1, 6000);
        var (restOut, restIn, restFrames) = Measure(hostSession, () => Pump(() => false, 60), 60);
        // The break: from the strike until the next turn is given.
        Pump(() => On(host, () => hostManager.CueBall!.rb!.Velocity.Length() > 0), 6000);
        long out0 = hostSession.BytesSent, in0 = hostSession.BytesReceived;
        int frames = 0;
        Pump(() => { frames++; return hostManager.TurnCount >= 2; }, 6000);
        double seconds = frames * (double)Frame;
        double breakOut = (hostSession.BytesSent - out0) / seconds, breakIn = (hostSession.BytesReceived - in0) / seconds;

        Console.WriteLine($"at rest: {restOut / (restFrames * Frame) / 1024:F2} KB/s host to client, {restIn / (restFrames * Frame) / 1024:F2} KB/s client to host");
        Console.WriteLine($"break ({seconds:F1} s of play): {breakOut / 1024:F1} KB/s host to client = {breakOut / Budget:P0} of 50 KB/s; {breakIn / 1024:F2} KB/s client to host");

        // The client's strike: from its cue going out (the frame of the strike) to its cue ball moving on its screen.
        var delays = new List<int>();
        paced = true;
        for (int shot = 0; shot < 5 && !clientManager.IsGameConcluded; shot++)
        {
            var mine = On(client, () => clientManager.GetLocalPlayer());
            if (mine == null)
                break;
            if (!Pump(() => On(client, () => (mine.CueController as Pool.Game.Cue.CueController)?.IsActive == true), 20000))
                break;
            Pump(() => On(client, () => (mine.CueController as Pool.Game.Cue.CueController)?.IsActive != true), 20000);
            var cueBall = On(client, () => clientManager.CueBall!);
            var at = cueBall.Transform.Position;
            int n = 0;
            clock.Restart();
            if (Pump(() => { n++; return cueBall.Transform.Position != at; }, 600))
                delays.Add(n);
        }
        if (delays.Count > 0)
            Console.WriteLine($"strike on the client to its cue ball moving on its screen: {string.Join(", ", delays)} frames (median {delays.Order().ElementAt(delays.Count / 2)}) at 60 frames a second");

        foreach (var game in new[] { client, host })
        {
            game.MakeCurrent();
            CustomNetworkManager.Instance?.CleanAndStopHost();
        }
    }

    private static (long Out, long In, int Frames) Measure(CustomNetworkManager session, Action run, int frames)
    {
        long o = session.BytesSent, i = session.BytesReceived;
        run();
        return (session.BytesSent - o, session.BytesReceived - i, frames);
    }

    private static Runtime Make(LaunchOptions options, int seed)
    {
        var runtime = new Runtime(seed: seed);
        GameContext.Of(runtime).Options = options;
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(NetMatchScene.SceneName);
        runtime.Frame(Frame);
        return runtime;
    }

    private static T On<T>(Runtime game, Func<T> read)
    {
        game.MakeCurrent();
        return read();
    }
}
