using System.Globalization;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Two computers playing each other: in the window an attract mode that starts a new game a few
/// seconds after each ends; headless a run of N games that prints one line per game and a summary,
/// and fails when a game stalls. It lives across the scene reloads between games.
/// </summary>
public sealed class DemoSession : Component
{
    /// <summary>A game with more turns than this has stalled.</summary>
    public int maxTurns = 400;
    /// <summary>Nor may a game take more than this many frames (an hour of play at 60 frames a second).</summary>
    public int maxFrames = 60 * 60 * 60;
    public const float AttractRestartSeconds = 4f;

    public int gamesToPlay = 1;
    public bool headless;
#pragma warning disable RS0030 // the headless host's standard output is where its result lines go by default
    public TextWriter output = Console.Out;
#pragma warning restore RS0030

    private readonly List<DemoGameRecord> results = [];
    private DemoGameRecord? current;
    private int gameStartFrame;
    private bool finished;

    public IReadOnlyList<DemoGameRecord> Results => results;

    /// <summary>The session of the running game, if a demo is on.</summary>
    public static DemoSession? Current => FindObjectOfType<DemoSession>();

    /// <summary>Called by the match scene once it is built: hooks this game's controller and HUD.</summary>
    public void Attach(PoolManager_Local manager, GameUI hud)
    {
        current = new DemoGameRecord(results.Count + 1);
        gameStartFrame = Time.FrameCount;
        hud.ToastShown += text => current?.Note(text);
        manager.GameOver = winner => OnGameOver(manager, winner);
    }

    protected override void Update()
    {
        if (finished || current == null || current.Done)
            return;
        var pm = PoolManager.Instance;
        int frames = Time.FrameCount - gameStartFrame;
        if ((pm != null && pm.TurnCount > maxTurns) || frames > maxFrames)
        {
            current.Frames = frames;
            current.Turns = pm?.TurnCount ?? 0;
            current.Stalled = true;
            current.Done = true;
            results.Add(current);
            output.WriteLine(current.Line());
            Finish();
        }
    }

    private void OnGameOver(PoolManager_Local manager, Player? winner)
    {
        if (current == null || current.Done)
            return;
        current.Winner = winner?.playerName ?? "draw";
        current.Turns = manager.TurnCount;
        current.Frames = Time.FrameCount - gameStartFrame;
        current.Done = true;
        results.Add(current);
        if (headless)
            output.WriteLine(current.Line());
        if (headless && results.Count >= gamesToPlay)
        {
            Finish();
            return;
        }
        StartTask(NextGameCo(headless ? 0f : AttractRestartSeconds));
    }

    private System.Collections.IEnumerator NextGameCo(float delay)
    {
        if (delay > 0f)
            yield return Wait.RealSeconds(delay);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    private void Finish()
    {
        finished = true;
        int stalled = results.Count(r => r.Stalled);
        var wins = results.Where(r => !r.Stalled).GroupBy(r => r.Winner).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} {g.Count()}");
        var fouls = results.SelectMany(r => r.Fouls).GroupBy(f => f.Key).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => $"{g.Key} {g.Sum(f => f.Value)}");
        double turns = results.Count == 0 ? 0 : results.Average(r => r.Turns);
        double frames = results.Count == 0 ? 0 : results.Average(r => r.Frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary games={results.Count} stalled={stalled} wins: {string.Join(", ", wins)}; fouls: {(fouls.Any() ? string.Join(", ", fouls) : "none")}; mean turns {turns:0.0}, mean frames {frames:0}"));
        output.Flush();
        if (headless)
            Runtime.Quit(stalled > 0 ? 1 : 0);
    }
}
