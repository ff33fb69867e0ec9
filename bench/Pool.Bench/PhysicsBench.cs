namespace Pool.Bench;

/// <summary>
/// A full rack broken from the head spot at 12 m/s and simulated until every ball rests: our ball
/// physics against a general rigid-body engine on the same outline, on one core.
/// </summary>
internal static class PhysicsBench
{
    public static void Run()
    {
        // Warm both up so that the timings measure the simulation, not the JIT.
        PhysicsOurs.Run(5, 1.0 / 120.0, "warm-up");
        PhysicsPeer.Run(1, 1e-3f);

        var ours120 = PhysicsOurs.Run(400, 1.0 / 120.0, "ours, 120 Hz step (the engine's)");
        var ours1k = PhysicsOurs.Run(400, 1e-3, "ours, 1000 Hz step");
        var peer = PhysicsPeer.Run(20, 1e-3f);
        Console.WriteLine(ours120);
        Console.WriteLine(ours1k);
        Console.WriteLine(peer);
        Console.WriteLine($"ratio ours/peer at the same 1 kHz step: {ours1k.Ratio / peer.Ratio:0.0}x; ours at the engine's step vs the peer at 1 kHz: {ours120.Ratio / peer.Ratio:0.0}x");
        Console.WriteLine($"goals: ours >= 20x the peer: {(ours1k.Ratio / peer.Ratio >= 20 ? "met" : "not met")}; >= 2,000 sim s per wall s on one core: {(ours120.Ratio >= 2000 ? "met" : "not met")} (120 Hz), {(ours1k.Ratio >= 2000 ? "met" : "not met")} (1 kHz)");
        PhysicsFrameCost.Run(20);
    }
}
