/*
 * Plays whole headless games inside this process and reduces each to a few counts, from which the
 * printed figures are summed. Run sends each level through PlayMany, which spreads seeds over
 * threads and has Play run one game per seed; the same path, held to one thread, then supplies the
 * planning times. Play drives a runtime of its own until the match ends, reads the turn list and
 * the planner's records, and only then destroys the game's objects. The beginner's break check
 * runs separate, shorter games and looks at their first turn alone.
 */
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
    /// <summary>
    /// An unset or unparsable variable gives 200.
    /// </summary>
    private static readonly int Games = int.TryParse(Environment.GetEnvironmentVariable("POOL_LEVEL_GAMES"), out int n) ? n : 200;
    /// <summary>
    /// Run reads the Beginner's results after its loop, so that level has to stay in this list.
    /// </summary>
    private static readonly ComputerLevel[] Planned = [ComputerLevel.Beginner, ComputerLevel.Strong, ComputerLevel.Master];

    /// <summary>
    /// The plain counts belong to seat 1 and the Other ones to seat 2, while Turns covers both
    /// seats. Won is also false when the last turn is neither a WIN nor a LOSS.
    /// </summary>
    private sealed record GameStats(bool Won, bool Finished, int Scratches, int Fouls, int Potted, int Visits,
        int OtherScratches, int OtherFouls, int OtherPotted, int OtherVisits, List<ShotPlan> Plans,
        int Shots, int LegalContacts, int Turns);

    private const int Breaks = 500;

    public static void Run()
    {
        Console.WriteLine($"each level (seat 1) against Classic (seat 2), {Games} games, breaker drawn at random:");
        Console.WriteLine("  level     win%   scratches/game  fouls/game  potted/visit | Classic: scratches/game  fouls/game  potted/visit");
        List<GameStats>? beginner = null;
        foreach (var level in new[] { ComputerLevel.Classic }.Concat(Planned))
        {
            // One processor is left free; PlayMany raises the count to at least one, so a
            // single-core machine still plays.
            var games = PlayMany(level, Games, Environment.ProcessorCount - 1);
            Report(level, games);
            if (level == ComputerLevel.Beginner)
                beginner = games;
        }
        ReportBeginner(beginner!);
        Console.WriteLine("thinking per shot, one game at a time on one core:");
        foreach (var level in Planned)
        {
            // One thread keeps this benchmark's games from competing with each other while plans
            // are timed. The seeds are 1000 to 1003 for each level.
            var plans = PlayMany(level, 4, 1).SelectMany(g => g.Plans).ToList();
            // Sorted ascending, because the percentile and the maximum are picked by index: with
            // 50 shots, 0.95 * 49 = 46.55 is cut to index 46.
            var times = plans.Select(p => p.Seconds * 1000.0).Order().ToList();
            double sims = plans.Sum(p => p.Simulations), seconds = plans.Sum(p => p.Seconds);
            Console.WriteLine($"  {level,-8} {plans.Count,4} shots: mean {times.Average(),6:F1} ms, 95% {times[(int)(0.95 * (times.Count - 1))],6:F1} ms, " +
                $"max {times[^1],6:F1} ms; {sims / plans.Count,5:F0} shots simulated per plan, {sims / seconds,7:F0} simulated shots per second");
        }
    }

    private static List<GameStats> PlayMany(ComputerLevel level, int games, int threads)
    {
        var results = new ConcurrentBag<GameStats>();
        // Seeds depend on the index alone, so each level gets the same ones whatever the thread
        // count. The bag keeps no order, which suits results that are only summed, averaged or
        // sorted.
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
        // The limit of 216,000 frames is an hour of play at 60 a second; a game that reaches it is
        // reported as unfinished. The condition also stores the manager, which is read below.
        runtime.RunUntil(() => (pm = PoolManager.Instance) is { IsGameConcluded: true } || runtime.QuitRequested, 60 * 60 * 60);
        pm ??= PoolManager.Instance;
        var turns = pm?.turns ?? [];
        // Copied into a list before the objects are destroyed. A seat 1 that is not a
        // PlanningComputer yields no plans.
        var plans = pm?.players.OfType<PlanningComputer>().Where(p => p.playerId == "1").SelectMany(p => p.Plans).ToList() ?? [];
        var last = turns.Count > 0 ? turns[^1] : null;
        // A WIN goes to the player of the last turn and a LOSS to the opponent, so a LOSS on seat
        // 2's turn makes seat 1 the winner.
        string? winner = last?.MoveType == MoveType.WIN ? last.Player?.playerId : last?.MoveType == MoveType.LOSS ? pm?.GetOtherPlayer(last.Player!)?.playerId : null;
        var stats = new GameStats(winner == "1", pm?.IsGameConcluded == true,
            Count(turns, "1", t => t.IsCueBallPocketed), Count(turns, "1", Foul), Potted(turns, "1"), Visits(turns, "1"),
            Count(turns, "2", t => t.IsCueBallPocketed), Count(turns, "2", Foul), Potted(turns, "2"), Visits(turns, "2"), plans,
            Count(turns, "1", t => t.IsJudged), LegalContacts(turns, "1"), turns.Count);
        // Iterates over a copy, since destroying objects may change the runtime's own collection.
        foreach (var o in runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        return stats;
    }

    /// <summary>
    /// The seat's struck shots whose first ball was one it might hit first: any on the break, any
    /// but the eight on the open table, then its own group, and the eight once its group is gone.
    /// </summary>
    private static int LegalContacts(List<Turn> turns, string seat)
    {
        var groupOf = new Dictionary<string, bool>(); // seat -> true for the solids
        var down = new HashSet<int>();
        int legal = 0;
        foreach (var t in turns)
        {
            string? who = t.Player?.playerId;
            if (who == null || !t.IsJudged)
                continue;
            // With no ball hit, -1 falls under the same test as ball 0, and the contact is not
            // legal.
            int first = t.BallsHitByCueBall.Count > 0 ? t.BallsHitByCueBall[0] : -1;
            bool ok;
            if (first <= 0)
                ok = false;
            else if (t.IsBreak)
                ok = true;
            else if (!groupOf.TryGetValue(who, out bool solids))
                ok = first != 8;
            else
            {
                var own = solids ? Enumerable.Range(1, 7) : Enumerable.Range(9, 7);
                // For the solids, the eight is legal only once 1 to 7 are all down; with the 7
                // still up it is not.
                ok = own.Contains(first) || (first == 8 && own.All(down.Contains));
            }
            // Both seats' turns are walked because groups and potted balls depend on both, but
            // only the asked seat is counted.
            if (ok && who == seat)
                legal++;
            // Added after the contact is judged, so a ball potted by this shot still counts as on
            // the table for it.
            foreach (var b in t.PocketedBalls)
                down.Add(b);
            // The table closes with the first ball of a group potted after the break on a shot without a foul.
            if (groupOf.Count == 0 && !t.IsBreak && t.MoveType == MoveType.SCORED && t.PocketedBalls.FirstOrDefault(b => b is > 0 and not 8) is int ball and > 0)
            {
                // The first group ball listed decides: an 11 gives this seat the stripes and the
                // other seat the solids.
                groupOf[who] = ball < 8;
                if (turns.Select(x => x.Player?.playerId).FirstOrDefault(p => p != null && p != who) is { } other)
                    groupOf[other] = ball > 8;
            }
        }
        return legal;
    }

    /// <summary>How a beginner plays: legal first contacts, balls a shot, turns a game, and breaks that miss the whole rack.</summary>
    private static void ReportBeginner(List<GameStats> games)
    {
        int shots = games.Sum(g => g.Shots);
        Console.WriteLine($"Beginner against Classic: {100.0 * games.Sum(g => g.LegalContacts) / Math.Max(1, shots):F1} % legal first contacts over {shots} shots, " +
            $"{(double)games.Sum(g => g.Potted) / Math.Max(1, shots):F2} balls a shot, {games.Average(g => g.Turns):F1} turns a game");
        var missed = new ConcurrentBag<int>();
        Parallel.For(0, Breaks, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            if (!BreakTouchesTheRack(5000 + i))
                missed.Add(i);
        });
        Console.WriteLine($"Beginner's breaks: {missed.Count} of {Breaks} missed the rack");
    }

    // One break by the beginner (both seats are beginners, so whoever breaks is one).
    private static bool BreakTouchesTheRack(int seed)
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        var runtime = new Runtime(seed: seed);
        var context = GameContext.Of(runtime);
        context.IsAgainstAI = true;
        context.Options = new LaunchOptions { Headless = true, ComputerVsComputer = true, Levels = [ComputerLevel.Beginner, ComputerLevel.Beginner] };
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(LocalMatchScene.SceneName);
        // Stops when the break is judged or a second turn exists, so a break that is never judged
        // does not run to the limit of 18,000 frames.
        runtime.RunUntil(() => PoolManager.Instance is { } pm && pm.turns.Count > 0 && (pm.turns[0].IsJudged || pm.turns.Count > 1), 60 * 60 * 5);
        // A game that never reached a turn counts as a miss.
        bool touched = PoolManager.Instance is { turns.Count: > 0 } m && m.turns[0].BallsHitByCueBall.Count > 0;
        foreach (var o in runtime.Objects.ToArray())
            GameObject.DestroyImmediate(o);
        return touched;
    }

    /// <summary>
    /// A turn that was never judged counts as a foul, and so does a game lost with the cue ball
    /// potted; other losses do not.
    /// </summary>
    private static bool Foul(Turn t) => !t.IsJudged || t.MoveType == MoveType.FOUL || (t.MoveType == MoveType.LOSS && t.IsCueBallPocketed);

    private static int Count(List<Turn> turns, string seat, Func<Turn, bool> what) => turns.Count(t => t.Player?.playerId == seat && what(t));

    /// <summary>
    /// Leaves out the cue ball, 0, but counts balls of either group, also those potted on fouls.
    /// </summary>
    private static int Potted(List<Turn> turns, string seat) => turns.Where(t => t.Player?.playerId == seat).Sum(t => t.PocketedBalls.Count(b => b != 0));

    /// <summary>Runs of consecutive turns at the table.</summary>
    private static int Visits(List<Turn> turns, string seat)
    {
        int visits = 0;
        for (int i = 0; i < turns.Count; i++)
        {
            // A visit starts where the previous turn was not this seat's: turns by 1, 1, 2, 1 give
            // seat 1 two visits.
            if (turns[i].Player?.playerId == seat && (i == 0 || turns[i - 1].Player?.playerId != seat))
                visits++;
        }
        return visits;
    }

    private static void Report(ComputerLevel level, List<GameStats> games)
    {
        double n = games.Count;
        // Unfinished games stay in the divisor, so they lower the win rate.
        int unfinished = games.Count(g => !g.Finished);
        Console.WriteLine($"  {level,-8} {100.0 * games.Count(g => g.Won) / n,5:F1}   {games.Sum(g => g.Scratches) / n,13:F2}  {games.Sum(g => g.Fouls) / n,10:F2}  " +
            $"{(double)games.Sum(g => g.Potted) / Math.Max(1, games.Sum(g => g.Visits)),12:F2} | {games.Sum(g => g.OtherScratches) / n,23:F2}  " +
            $"{games.Sum(g => g.OtherFouls) / n,10:F2}  {(double)games.Sum(g => g.OtherPotted) / Math.Max(1, games.Sum(g => g.OtherVisits)),12:F2}" +
            (unfinished > 0 ? $"  ({unfinished} unfinished)" : ""));
    }
}
