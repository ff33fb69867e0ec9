/*
 * Measures message coding by itself, then a live pose stream. Envelopes writes one kind of message
 * repeatedly into a reused buffer, then decodes the last one again and again, timing the two loops
 * separately. PoseStream steps a host and a client runtime in turn within this process and takes
 * the rate from the rise in the host's sent-byte count. Work on one side's objects is done while
 * that side's runtime is current, hence the MakeCurrent calls.
 */
using System.Diagnostics;
using System.Numerics;
using Pool.Engine;
using Pool.Net;

namespace Pool.Bench;

/// <summary>
/// The multiplayer layer: how many envelopes a second one core encodes and decodes (against the 60
/// messages a second a match could ever need), and the bytes a second that a 16-ball pose stream
/// puts on the wire between a host and a client on loopback, against a 50 KB/s upload budget.
/// </summary>
public static class NetBench
{
    private const int Messages = 2_000_000;
    private const double BudgetBytesPerSecond = 50 * 1024;

    public static void Run()
    {
        Envelopes();
        PoseStream();
    }

    private static void Envelopes()
    {
        var info = NetMessages.Named("RpcTakeTurn");
        var w = new NetWriter(64);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Messages; i++)
        {
            w.Reset();
            // Finish takes the start position that Begin returns, so the payload has to be written
            // between the two.
            int start = Envelope.Begin(w, info.Kind, info.Id, (uint)(100 + (i & 15)));
            w.WritePacked((uint)(100 + (i & 1)));
            w.WriteBool((i & 2) != 0);
            w.WriteBool((i & 4) != 0);
            Envelope.Finish(w, start);
        }
        double encode = Messages / clock.Elapsed.TotalSeconds;
        var bytes = w.ToArray();
        clock.Restart();
        uint sum = 0;
        for (int i = 0; i < Messages; i++)
        {
            var r = new NetReader(bytes);
            var head = Envelope.ReadHead(ref r);
            // Fields are read in the order they were written, one packed number and two flags;
            // summing and printing them keeps the decoded values in use.
            sum += head.NetId + r.ReadPacked() + (r.ReadBool() ? 1u : 0u) + (r.ReadBool() ? 1u : 0u);
        }
        double decode = Messages / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"envelope ({bytes.Length} bytes, RpcTakeTurn): encode {encode / 1e6:F1} M/s, decode {decode / 1e6:F1} M/s (checksum {sum % 7})");
        Console.WriteLine($"  = {encode / 60:N0}x and {decode / 60:N0}x a match's 60 messages a second");
    }

    private static void PoseStream()
    {
        var ballTemplate = new Template("BenchBall", () =>
        {
            var go = new GameObject("Ball");
            go.AddComponent<NetworkTransform>();
            go.AddComponent<NetworkIdentity>();
            return go;
        });
        var hostGame = new Runtime(seed: 1);
        var host = new GameObject("Network").AddComponent<NetworkManager>();
        // Port 0 lets the system pick a free port, so the client must read the real number from
        // LocalPort after StartHost.
        host.networkPort = 0;
        host.StartHost();
        var balls = Enumerable.Range(0, 16).Select(_ => host.Spawn(ballTemplate)).ToList();

        var clientGame = new Runtime(seed: 2);
        var client = new GameObject("Network").AddComponent<NetworkManager>();
        // Registered before connecting, so the template is in place when the host's balls arrive.
        client.RegisterTemplate(ballTemplate);
        client.networkPort = host.LocalPort;
        client.StartClient();
        var clock = Stopwatch.StartNew();
        // Both sides need frames for the connection to progress; ten seconds of real time bound
        // the wait.
        while (client.Spawned.Count < 16 && clock.Elapsed.TotalSeconds < 10)
        {
            hostGame.Frame(1f / 60f);
            clientGame.Frame(1f / 60f);
        }

        const int frames = 600;
        // Taken after the connection phase, so the bytes sent until now stay out of the rate.
        long sent0 = host.BytesSent;
        for (int f = 0; f < frames; f++)
        {
            hostGame.MakeCurrent();
            for (int i = 0; i < balls.Count; i++)
            {
                // Each ball circles at radius 1 and turns as well, so its pose differs from one
                // frame to the next.
                balls[i].Transform.Position = new Vector3(MathF.Sin(f * 0.05f + i), 0.28575f, MathF.Cos(f * 0.05f + i));
                balls[i].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(f * 0.1f, i, 0);
            }
            hostGame.Frame(1f / 60f);
            clientGame.Frame(1f / 60f);
        }
        // Game time, not wall time: 600 frames are 10 s, so 300,000 bytes would be 30,000 a
        // second, or 59% of the budget.
        double seconds = frames / 60.0;
        double rate = (host.BytesSent - sent0) / seconds;
        Console.WriteLine($"16 moving balls at {host.poseRate:F0} Hz: {rate / 1024:F1} KB/s from the host (UDP payload with the library's headers; IP and UDP headers add 1.6 KB/s) = {rate / BudgetBytesPerSecond:P0} of a 50 KB/s budget");
        clientGame.MakeCurrent();
        client.StopHost();
        hostGame.MakeCurrent();
        host.StopHost();
    }
}
