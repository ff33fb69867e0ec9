using System.Globalization;
using System.Text;
using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Match;

/// <summary>
/// Plays harness games one after another: each game is a fresh load of the harness scene with its
/// own seed. It prints one line per game and a summary, and fails the run when a game stops making
/// progress (no ball moving and no turn given for a long time). It survives the scene loads.
/// </summary>
public sealed class MatchHarnessRunner : Component
{
    public int games = 1;
    public int seed;
    /// <summary>Quit with the exit code when the games are done (headless runs).</summary>
    public bool quitWhenDone;
    /// <summary>Game seconds without a moving ball or a new turn that count as a stall.</summary>
    public float stallSeconds = 120f;
    /// <summary>Game seconds one turn may last even with balls moving (a ball that never settles).</summary>
    public float maxTurnSeconds = 600f;
    /// <summary>A game still open after this many turns is called a draw.</summary>
    public int maxTurns = 400;
    public string sceneName = "MatchHarness";
    /// <summary>
    /// Headless runs play at this many times real speed with long physics steps. The ball motion is
    /// solved exactly between events, so the step length changes nothing but the cost.
    /// </summary>
    public float fastForward = 1f;
    public float fastPhysicsStep = 0.25f;

    private readonly List<GameResult> results = [];
    // Game seconds as the clock keeps them (double): a float would blur frames apart after a long run.
    private double lastProgress;
    private double lastTurnTime;
    private int lastTurnCount;
    private long gameStartFrame;
    private bool loading;

    public IReadOnlyList<GameResult> Results => results;
    public int GameIndex => results.Count;
    public bool IsDone => results.Count >= games;
    public bool Failed { get; private set; }

    /// <summary>Called by the scene as it builds a game: seeds it so that each game can be replayed.</summary>
    public void BeginGame()
    {
        Runtime.Reseed(seed + results.Count);
        if (fastForward > 1f)
        {
            Time.TimeScale = fastForward;
            Time.FixedDeltaTime = fastPhysicsStep;
        }
        lastProgress = lastTurnTime = Runtime.Clock.Time;
        lastTurnCount = 0;
        gameStartFrame = Time.FrameCount;
        loading = false;
    }

    protected override void Update()
    {
        if (loading || Failed || IsDone || PoolManager.Instance is not { } pm)
            return;
        if (pm.IsGameConcluded)
        {
            Finish(pm);
            return;
        }
        double now = Runtime.Clock.Time;
        if (pm.turnCount != lastTurnCount)
        {
            lastTurnCount = pm.turnCount;
            lastTurnTime = now;
        }
        if (lastTurnTime == now || pm.Balls.Any(b => !b.IsAtRest) || pm.CueBall is { IsAtRest: false })
            lastProgress = now;
        if (pm.turnCount > maxTurns)
        {
            pm.ConcludeGame(null);
            return;
        }
        if (now - lastProgress > stallSeconds)
            Stall(pm, $"{stallSeconds:0} s without a moving ball or a new turn");
        else if (now - lastTurnTime > maxTurnSeconds)
            Stall(pm, $"{maxTurnSeconds:0} s in one turn");
    }

    private void Finish(PoolManager pm)
    {
        var recorder = FindObjectOfType<MatchRecorder>();
        var last = pm.turns.LastOrDefault(t => t.IsJudged);
        string winner, how;
        if (last == null || last.MoveType is not (MoveType.WIN or MoveType.LOSS))
        {
            winner = "none";
            how = "draw after " + pm.turnCount + " turns";
        }
        else
        {
            var shooter = last.Player;
            var won = last.MoveType == MoveType.WIN ? shooter : shooter == null ? null : pm.GetOtherPlayer(shooter);
            winner = won?.playerName ?? "none";
            how = last.MoveType == MoveType.WIN ? "potted the eight" : "the opponent lost on the eight";
        }
        var result = new GameResult(results.Count + 1, winner, how, pm.turnCount,
            recorder?.FoulCounts() ?? [], Time.FrameCount - gameStartFrame);
        results.Add(result);
        Log.Info(result.ToString());
        if (IsDone)
        {
            Log.Info(Summary());
            if (quitWhenDone)
                Runtime.Quit(0);
            return;
        }
        loading = true;
        SceneManager.LoadScene(sceneName);
    }

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"summary: {results.Count} games");
        foreach (var group in results.GroupBy(r => r.Winner).OrderBy(g => g.Key, StringComparer.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $", {group.Key} {group.Count()}");
        if (results.Count > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $", turns per game {results.Average(r => r.Turns):0.0}");
            sb.Append(CultureInfo.InvariantCulture, $", frames {results.Sum(r => r.Frames)}");
            var fouls = results.SelectMany(r => r.Fouls).GroupBy(f => f.Key).Select(g => g.Key + " " + g.Sum(f => f.Value));
            sb.Append(", fouls ").Append(string.Join(", ", fouls));
        }
        return sb.ToString();
    }

    private void Stall(PoolManager pm, string why)
    {
        Failed = true;
        var moving = pm.Balls.Append(pm.CueBall).Where(b => b != null && !b.IsAtRest)
            .Select(b => $"{b!.BallNumber} at {b.Transform.Position} v {b.rb?.Velocity}{(b.IsOnPocketPath ? " on its pocket path" : "")}");
        var current = pm.CurrentPlayer;
        Log.Error($"game {results.Count + 1} stalled, {why}: turn {pm.turnCount}, "
            + $"{current?.playerName ?? "nobody"} to play ({current?.ballType}), ball in hand {current?.HasBallInHand}, "
            + $"pocketed [{string.Join(", ", pm.PocketedBalls)}], moving [{string.Join("; ", moving)}]");
        Runtime.Quit(1);
    }
}
