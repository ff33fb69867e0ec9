using System.Reflection;
using Jitter2.Dynamics;

namespace Pool.Bench;

/// <summary>
/// A full rack broken from the head spot at 12 m/s: our ball physics against a general rigid-body
/// engine on the same outline, on one core, both at a 1 kHz step and with the same breaks. Two
/// like-for-like figures: wall time per break until every ball rests (each engine's own rest), and
/// wall time over the same window of simulated time right after the strike, while the balls of the
/// break are moving in both. Simulated seconds per wall second are printed too, but they favour
/// whichever engine lets its balls roll longer, so they are not the comparison.
/// </summary>
internal static class PhysicsBench
{
    private const int Breaks = 20;
    private const double Window = 1.0;

    public static void Run()
    {
        // Warm-up long enough for the JIT's later tiers to take over in both.
        for (int i = 0; i < 3; i++)
        {
            PhysicsOurs.Run(10, 1e-3, "warm-up");
            PhysicsPeer.Run(3, 1e-3f);
        }
        Console.WriteLine($"peer's damping per step (linear, angular): {PeerDamping()}; its balls come to rest sooner than ours, which roll on cloth friction alone");

        var ours120 = PhysicsOurs.Run(Breaks, 1.0 / 120.0, "ours, 120 Hz step (the engine's)");
        var ours1k = PhysicsOurs.Run(Breaks, 1e-3, "ours, 1000 Hz step");
        var peer = PhysicsPeer.Run(Breaks, 1e-3f);
        var oursWindow = PhysicsOurs.Run(Breaks, 1e-3, $"ours, 1000 Hz, first {Window:0.0} s", Window);
        var peerWindow = PhysicsPeer.Run(Breaks, 1e-3f, Window);
        foreach (var r in new[] { ours120, ours1k, peer, oursWindow, peerWindow })
            Console.WriteLine($"{r}  {r.WallSeconds / r.Breaks * 1e3,8:0.00} ms per break");
        Console.WriteLine($"mean simulated time to rest: ours {ours1k.SimSeconds / Breaks:0.00} s, peer {peer.SimSeconds / Breaks:0.00} s");
        Console.WriteLine($"peer/ours wall time per break to rest, same {Breaks} breaks at 1 kHz: {peer.WallSeconds / ours1k.WallSeconds:0.0}x (ours at the engine's 120 Hz: {peer.WallSeconds / ours120.WallSeconds:0.0}x)");
        Console.WriteLine($"peer/ours wall time over the first {Window:0.0} s of each break at 1 kHz: {peerWindow.WallSeconds / oursWindow.WallSeconds:0.0}x");
        PhysicsFrameCost.Run(20);
    }

    private static string PeerDamping()
    {
        var prop = typeof(RigidBody).GetProperty("Damping", BindingFlags.Public | BindingFlags.Instance);
        if (prop == null)
            return "not exposed";
        using var world = new Jitter2.World();
        return prop.GetValue(world.CreateRigidBody())?.ToString() ?? "none";
    }
}
