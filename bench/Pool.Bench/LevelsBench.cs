using System.Collections.Concurrent;
using Pool.Core;
using Pool.Engine;
using Pool.Game;
using Pool.Game.Ai;
using Pool.Game.Match;
using Pool.Game.Scenes;

namespace Pool.Bench;

/// <summary>
/// Each computer level against the classic computer over many whole headless games (one game per
/// thread at a time, each thread a core): win rate, scratches and fouls per game, balls potted per
/// visit to the table; then each planning level's thinking time per shot on one core, and how many
/// shots its planner simulates a second.
/// </summary>
public static class LevelsBench
{
    private static readonly int Games = int.TryParse(Environment.GetEnvironmentVariable("POOL_LEVEL_GAMES"), out int n) ? n : 200;
    private static readonly ComputerLevel[] Planned = [ComputerLevel.Beginner, ComputerLevel.Strong, ComputerLevel.Master];

    private sealed record GameStats(bool Won, bool Finished, int Scratches, int Fouls, int Potted, int Visits,
        int OtherScratches, int OtherFouls, int OtherPotted, int OtherVisits, List<ShotPlan> Plans);

    public static void Run()
    {
        Console.WriteLine($"each level (seat 1) against Classic (seat 2), {Games} games, breaker drawn at random:");
        Console.WriteLine("  level     win%   scratches/game  fouls/game  potted/visit | Classic: scratches/game  fouls/game  potted/visit");
        foreach (var level in new[] { ComputerLevel.Classic }.Concat(Planned))
            Report(level, PlayMany(level, Games, Environment.ProcessorCount - 1));
        Console.WriteLine("thinking per shot, one game at a time on one core:");
        foreach (var level in Planned)
        {
            var plans = PlayMany(level, 4, 1).SelectMany(g => g.Plans).ToList();
            var times = plans.Select(p => p.Seconds * 1000.0).Order().ToList();
            double sims = plans.Sum(p => p.Simulations), seconds = plans.Sum(p => p.Seconds);
            Console.WriteLine($"  {level,-8} {plans.Count,4} shots: mean {times.Average(),6:F1} ms, 95% {times[(int)(0.95 * (times.Count - 1))],6:F1} ms, " +
                $"max {times[^1],6:F1} ms; {sims / plans.Count,5:F0} shots simulated per plan, {sims / seconds,7:F0} simulated shots per second");
        }
    }

    private static List<GameStats> PlayMany(ComputerLevel level, int games, int threads)
    {
        var results = new ConcurrentBag<GameStats>();
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i => results.Add(Play(level, 1000 + i)));
        return [.. results];
    }

    private static GameStats Play(ComputerLevel level, int seed)
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        var runtime = new Runtime(seed: seed);
        var context = GameContext.Of(runtime);
        context.IsAgainstAI = true;
        context.Options = new LaunchOptions { Headless = true, ComputerVsComputer = true, Levels = [level, ComputerLevel.Classic] };
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(LocalMatchScene.SceneName);
        PoolManager? pm = null;
        runtime.RunUntil(() => (pm = PoolManager.Instance) is { IsGameConcluded: true } || runtime.QuitRequested, 60 * 60 * 60);
        pm ??= PoolManager.Instance;
        var turns = pm?.turns ?? [];
        var plans = pm?.players.OfType<PlanningComputer>().Where(p => p.playerId == "1").SelectMany(p => p.Plans).ToList() ?? [];
        var last = turns.Count > 0 ? turns[^1] : null;
        string? winner = last?.MoveType == MoveType.WIN ? last.Player?.playerId : last?.MoveType == MoveType.LOSS ? pm?.GetOtherPlayer(last.Player!)?.playerId : null;
        var stats = new GameStats(winner == "1", pm?.IsGameConcluded == true,
            Count(turns, "1", t => t.IsCueBallPocketed), Count(turns, "1", Foul), Potted(turns, "1"), Visits(turns, "1"),
            Count(turns, "2", t => t.IsCueBallPocketed), Count(turns, "2", Foul), Potted(turns, "2"), Visits(turns, "2"), plans);
        foreach (var o in runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        return stats;
    }

    private static bool Foul(Turn t) => !t.IsJudged || t.MoveType == MoveType.FOUL || (t.MoveType == MoveType.LOSS && t.IsCueBallPocketed);

    private static int Count(List<Turn> turns, string seat, Func<Turn, bool> what) => turns.Count(t => t.Player?.playerId == seat && what(t));

    private static int Potted(List<Turn> turns, string seat) => turns.Where(t => t.Player?.playerId == seat).Sum(t => t.PocketedBalls.Count(b => b != 0));

    /// <summary>Runs of consecutive turns at the table.</summary>
    private static int Visits(List<Turn> turns, string seat)
    {
        int visits = 0;
        for (int i = 0; i < turns.Count; i++)
        {
            if (turns[i].Player?.playerId == seat && (i == 0 || turns[i - 1].Player?.playerId != seat))
                visits++;
        }
        return visits;
    }

    private static void Report(ComputerLevel level, List<GameStats> games)
    {
        double n = games.Count;
        int unfinished = games.Count(g => !g.Finished);
        Console.WriteLine($"  {level,-8} {100.0 * games.Count(g => g.Won) / n,5:F1}   {games.Sum(g => g.Scratches) / n,13:F2}  {games.Sum(g => g.Fouls) / n,10:F2}  " +
            $"{(double)games.Sum(g => g.Potted) / Math.Max(1, games.Sum(g => g.Visits)),12:F2} | {games.Sum(g => g.OtherScratches) / n,23:F2}  " +
            $"{games.Sum(g => g.OtherFouls) / n,10:F2}  {(double)games.Sum(g => g.OtherPotted) / Math.Max(1, games.Sum(g => g.OtherVisits)),12:F2}" +
            (unfinished > 0 ? $"  ({unfinished} unfinished)" : ""));
    }
}
