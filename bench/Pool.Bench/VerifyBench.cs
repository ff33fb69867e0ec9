using System.Diagnostics;
using Pool.Core;
using Pool.Game.Ai;

namespace Pool.Bench;

/// <summary>
/// Seeded computer-against-computer games at every level, each verified: the processor time per game
/// verified (physics and rules, as a server checks a record), beside the physics alone for the same
/// game, and the time to recompute the computer's shots from the seed. Every game must verify.
/// </summary>
public static class VerifyBench
{
    public static void Run()
    {
        int perLevel = int.TryParse(Environment.GetEnvironmentVariable("POOL_VERIFY_GAMES"), out int n) ? n : 125;
        ComputerLevel[] levels = [ComputerLevel.Beginner, ComputerLevel.Classic, ComputerLevel.Strong, ComputerLevel.Master];
        int games = 0, shots = 0, refused = 0;
        double verify = 0, physics = 0, recompute = 0, worst = 0;
        foreach (var level in levels)
        {
            for (int g = 0; g < perLevel; g++)
            {
                int seed = 1000 * (int)level + g;
                var game = ComputerGame.Play(seed, level, level, ComputerGame.StandardCue);
                games++;
                shots += game.Shots.Count;
                double t0 = Cpu();
                var v = Verifier.Verify(game, exact: true);
                double t1 = Cpu();
                foreach (var s in game.Shots)
                {
                    var start = TableState.FromCoordinates(s.Exact);
                    Shot.Play(start, new Strike(start.Ball(0), new Vector3d(s.Velocity[0], s.Velocity[1], s.Velocity[2]), new Vector3d(s.Spin[0], s.Spin[1], s.Spin[2])));
                }
                double t2 = Cpu();
                var c = Verifier.Verify(game, exact: true, computer: ComputerGame.Recompute(game));
                double t3 = Cpu();
                verify += t1 - t0;
                physics += t2 - t1;
                recompute += t3 - t2;
                worst = Math.Max(worst, t1 - t0);
                if (!v.IsValid || !c.IsValid)
                {
                    refused++;
                    Console.WriteLine($"  game {seed} ({level}): {(v.IsValid ? c : v)}");
                }
            }
            Console.WriteLine($"  {level,-8} {perLevel} games verified");
        }
        Console.WriteLine($"games {games}, shots {shots}, refused {refused}");
        Console.WriteLine($"processor time per game verified: {verify / games * 1000:F2} ms (physics alone {physics / games * 1000:F2} ms, worst game {worst * 1000:F2} ms)");
        Console.WriteLine($"with the computer's shots recomputed from the seed: {(verify + recompute) / games * 1000:F1} ms per game");
        Drift(levels, Math.Min(perLevel, 20));
    }

    /// <summary>
    /// What the last bit does over one shot: every shot of some games played again with each start
    /// coordinate moved by one unit in the last place, as another processor's rounding might; the
    /// farthest any ball then ends from the recorded table, in units, by percentile over the shots.
    /// </summary>
    private static void Drift(ComputerLevel[] levels, int perLevel)
    {
        var far = new List<double>();
        foreach (var level in levels)
        {
            for (int g = 0; g < perLevel; g++)
            {
                var game = ComputerGame.Play(1000 * (int)level + g, level, level, ComputerGame.StandardCue);
                foreach (var s in game.Shots)
                {
                    var start = TableState.FromCoordinates(s.Exact);
                    var moved = start;
                    for (int n = 0; n < 16; n++)
                    {
                        if (moved.IsOn(n))
                        {
                            var p = moved.Ball(n);
                            moved.SetBall(n, new Vector3d(Math.BitIncrement(p.X), p.Y, Math.BitDecrement(p.Z)));
                        }
                    }
                    var strike = new Strike(start.Ball(0), new Vector3d(s.Velocity[0], s.Velocity[1], s.Velocity[2]), new Vector3d(s.Spin[0], s.Spin[1], s.Spin[2]));
                    var a = Shot.Play(start, strike).End;
                    var b = Shot.Play(moved, strike with { CueBall = moved.Ball(0) }).End;
                    double worst = 0;
                    for (int n = 0; n < 16; n++)
                    {
                        if (a.IsOn(n) != b.IsOn(n))
                            worst = double.PositiveInfinity;
                        else if (a.IsOn(n))
                            worst = Math.Max(worst, (a.Ball(n) - b.Ball(n)).Length());
                    }
                    far.Add(worst);
                }
            }
        }
        far.Sort();
        double At(double q) => far[Math.Min(far.Count - 1, (int)(q * far.Count))];
        int dropsDiffer = far.Count(x => double.IsPositiveInfinity(x));
        Console.WriteLine($"one last-bit change at the start, {far.Count} shots: farthest ball end moved p50 {At(0.5):E1}, p90 {At(0.9):E1}, p99 {At(0.99):E1} units; within 0.01 units: {far.Count(x => x <= 0.01) * 100.0 / far.Count:F1}% of shots; drops differ in {dropsDiffer}");
    }

    private static double Cpu() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
}
