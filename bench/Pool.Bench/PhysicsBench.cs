
namespace Pool.Bench;

/// <summary>
/// A full rack broken from the head spot at 12 m/s: our ball physics against a general rigid-body
/// engine set up as a careful user would (see the peer), on one core, with the same breaks. The
/// headline is the game's own step, 120 Hz, for both; a 1 kHz step is shown too. For each: wall time
/// per break until every ball rests (each engine's own rest), the simulated time to rest (which
/// should be alike, or the time per break compares different games), the share of the break's
/// energy left at 0.3 s and the balls potted a break, and wall time over the same first second
/// right after the strike, while the balls of the break are moving in both.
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
            PhysicsOurs.Run(10, 1.0 / 120.0, "warm-up");
            PhysicsPeer.Run(3, 1f / 120f);
        }
        var ours120 = PhysicsOurs.Run(Breaks, 1.0 / 120.0, "ours, 120 Hz step (the game's)");
        var peer120 = PhysicsPeer.Run(Breaks, 1f / 120f);
        var ours1k = PhysicsOurs.Run(Breaks, 1e-3, "ours, 1000 Hz step");
        var peer1k = PhysicsPeer.Run(Breaks, 1e-3f);
        var oursWindow = PhysicsOurs.Run(Breaks, 1.0 / 120.0, $"ours, 120 Hz, first {Window:0.0} s", Window);
        var peerWindow = PhysicsPeer.Run(Breaks, 1f / 120f, Window);
        foreach (var r in new[] { ours120, peer120, ours1k, peer1k, oursWindow, peerWindow })
            Console.WriteLine($"{r}  {r.WallSeconds / r.Breaks * 1e3,8:0.00} ms per break");
        Console.WriteLine($"mean simulated time to rest at 120 Hz: ours {ours120.SimSeconds / Breaks:0.00} s, peer {peer120.SimSeconds / Breaks:0.00} s");
        Console.WriteLine($"peer/ours wall time per break to rest at the game's 120 Hz: {peer120.WallSeconds / ours120.WallSeconds:0.0}x (at 1 kHz: {peer1k.WallSeconds / ours1k.WallSeconds:0.0}x)");
        Console.WriteLine($"peer/ours wall time over the first {Window:0.0} s of each break at 120 Hz: {peerWindow.WallSeconds / oursWindow.WallSeconds:0.0}x");
        PhysicsFrameCost.Run(20);
    }
}
