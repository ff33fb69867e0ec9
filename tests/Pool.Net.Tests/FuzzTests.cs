/*
 * Floods a running host with 100,000 damaged messages and then checks that it still serves its
 * real client. Seeds builds message bytes with live object ids, Mutate damages a copy of one, and
 * the test sends it through an accepted LiteNetLib connection or as a bare UDP datagram. Both
 * games run a frame after every 500 messages, so the host reads while the flood goes on. At the
 * end a chat message must still reach the client, and the log must show that the damage got as far
 * as the host's readers.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Pool.Engine;

namespace Pool.Net.Tests;

public class FuzzTests
{
    private const int Datagrams = 100_000;

    [Fact]
    public void A_host_flooded_with_damaged_messages_keeps_running_and_serving_its_client()
    {
        using var pair = new NetPair(configureHost: m =>
        {
            // Room for exactly two connections: the real client and the fuzzer.
            m.maxConnections = 2;
            m.maxBadMessagesPerSecond = int.MaxValue; // keep the fuzzer connected to the end
        });
        pair.Connect();
        // Connect leaves the client's game in use, so the host's is made current before anything
        // is spawned.
        pair.HostGame.MakeCurrent();
        var ball = pair.Host.Spawn(TestTemplates.Ball).GetComponent<NetworkIdentity>()!;
        using var log = Log.Capture();

        var listener = new EventBasedNetListener();
        // Two channels, because the messages below are sent on channel 0 or 1.
        var fuzzer = new NetManager(listener) { ChannelsCount = 2, IPv6Enabled = false, AutoRecycle = true };
        fuzzer.Start();
        // The fuzzer sends a proper handshake, so the host accepts it and its messages arrive over
        // a real connection.
        var peer = fuzzer.Connect(new IPEndPoint(IPAddress.Loopback, pair.Host.LocalPort), Handshake.Write(NetworkManager.DefaultProtocolVersion, NetMessages.ClassNames));
        Assert.True(pair.Pump(() =>
        {
            // Pump runs only the two games; the fuzzer has to be polled by hand, here and in the
            // later loops.
            fuzzer.PollEvents();
            return peer.ConnectionState == ConnectionState.Connected && pair.Host.Connections.Count == 2;
        }));
        using var junk = new UdpClient(AddressFamily.InterNetwork);
        var hostEnd = new IPEndPoint(IPAddress.Loopback, pair.Host.LocalPort);

        // The fixed seed keeps the sequence of generated messages the same from run to run.
        var rng = new Random(1234);
        var seeds = Seeds(NetPair.PlayerOf(pair.Host, true).netId, ball.NetId);
        // Counted up by the inner loop: 200 rounds of 500 make exactly 100,000.
        for (int sent = 0; sent < Datagrams;)
        {
            for (int i = 0; i < 500; i++, sent++)
            {
                var bytes = Mutate(rng, seeds[rng.Next(seeds.Length)]);
                // About one message in ten bypasses the connection and arrives from a socket the
                // host has no connection with.
                if (rng.Next(10) == 0)
                {
                    junk.Send(bytes, bytes.Length, hostEnd);
                }
                else
                {
                    // As the transport frames them: the pose channel as it is, the ordered one behind a channel byte.
                    byte channel = (byte)rng.Next(2);
                    // On channel 0, one message in eight goes without the leading byte, so that
                    // wrong framing is tried as well.
                    if (channel == 0 && rng.Next(8) != 0)
                        bytes = [(byte)rng.Next(3), .. bytes];
                    peer.Send(bytes, channel, rng.Next(8) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                }
            }
            fuzzer.PollEvents();
            pair.HostGame.Frame(1f / 60f);
            pair.ClientGame.Frame(1f / 60f);
        }

        pair.HostGame.MakeCurrent();
        NetPair.SceneObject(pair.Host).ShowMsg("still here");
        Assert.True(pair.Pump(() =>
        {
            fuzzer.PollEvents();
            return NetPair.SceneObject(pair.Client).Messages.Contains("still here");
        }, seconds: 20));
        // The fuzzer may have been dropped by now, so one remaining connection is enough.
        Assert.True(pair.Host.Connections.Count >= 1);
        // Guards against an empty success: if the host's readers never saw the damage, surviving
        // it would prove nothing.
        Assert.True(log.Errors.Count() > 1000, $"only {log.Errors.Count()} drops logged: the fuzz did not reach the host's readers");
        fuzzer.Stop();
    }

    /// <summary>Well-formed messages of every kind a client can send, for mutation.</summary>
    private static byte[][] Seeds(uint ownPlayer, uint ball)
    {
        var list = new List<byte[]>();
        foreach (var m in NetMessages.All)
        {
            // Each message kind is aimed at two live objects and at the fixed ids 1 and 999.
            foreach (uint target in new[] { ownPlayer, ball, 1u, 999u })
            {
                var w = new NetWriter();
                int start = Envelope.Begin(w, m.Kind, m.Id, target);
                // The same four values are written for each kind, whatever arguments that kind
                // expects.
                w.WriteBool(true);
                w.WriteString("Ann");
                w.WriteVector3(new Vector3(1, 2, 3));
                w.WriteIntArray([1, 2, 3]);
                Envelope.Finish(w, start);
                list.Add(w.ToArray());
            }
        }
        var p = new NetWriter();
        p.WriteByte(7);
        p.WriteDouble(1.5);
        p.WriteUInt16(2);
        // Two entries follow, matching the 2 written just before.
        foreach (var id in new[] { ball, ownPlayer })
        {
            p.WritePacked(id);
            p.WriteVector3(Vector3.One);
            p.WriteQuaternion(Quaternion.Identity);
        }
        list.Add(p.ToArray());
        var rest = new NetWriter();
        rest.WriteByte(6);
        rest.WritePacked(ball);
        rest.WriteDouble(2.5);
        rest.WriteVector3(Vector3.One);
        rest.WriteQuaternion(Quaternion.Identity);
        list.Add(rest.ToArray());
        list.Add([5]);
        list.Add([4, 1, 0]);
        return [.. list];
    }

    private static byte[] Mutate(Random rng, byte[] seed)
    {
        // Works on a copy, because the seeds are used again for later messages.
        var bytes = (byte[])seed.Clone();
        switch (rng.Next(6))
        {
            case 0: // bytes flipped
                // Flips one to three bits. The same bit can be picked twice, which undoes the
                // flip.
                for (int i = rng.Next(1, 4); i > 0; i--)
                    bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8));
                return bytes;
            case 1: // truncated
                // Keeps from zero to length - 1 bytes, so the result is always shorter and may be
                // empty.
                return bytes[..rng.Next(bytes.Length)];
            case 2: // the length or a count lied about
                // One of the seeds is a single byte; it has no second byte to overwrite and passes
                // unchanged.
                if (bytes.Length >= 2)
                {
                    bytes[0] = (byte)rng.Next(256);
                    bytes[1] = (byte)rng.Next(256);
                }
                return bytes;
            case 3: // an unknown identifier
                // Overwrites bytes 5 to 8, so at least nine are needed; shorter messages pass
                // unchanged.
                if (bytes.Length > 8)
                    rng.NextBytes(bytes.AsSpan(5, 4));
                return bytes;
            case 4: // noise
                var noise = new byte[rng.Next(1, 1000)];
                rng.NextBytes(noise);
                return noise;
            // One message in six is sent undamaged, so valid traffic is mixed with the broken.
            default:
                return bytes;
        }
    }
}
