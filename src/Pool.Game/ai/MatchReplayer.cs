using System.Globalization;
using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Ai;

/// <summary>
/// Plays recorded games back through the real match and checks that every shot ends on exactly the
/// table recorded: one line per game, a summary, and exit code 1 on any difference. It lives across
/// the scene reloads between games.
/// </summary>
public sealed class MatchReplayer : Component
{
    public List<GameRecord> games = [];
#pragma warning disable RS0030 // the headless host's standard output is where its result lines go by default
    public TextWriter output = Console.Out;
#pragma warning restore RS0030
    public bool quitWhenDone = true;

    private int game, shot, checkedShots, mismatches;
    private Turn? seenTurn;
    private bool gameDone;

    public bool IsFirstShot => shot == 1;
    /// <summary>The game being replayed was played through the match core.</summary>
    public bool IsCoreRecord => game < games.Count && games[game].Version == GameRecord.CurrentVersion;
    public int CheckedShots => checkedShots;
    public int Mismatches => mismatches;
    public bool Finished { get; private set; }

    /// <summary>Called by the match scene when a replay is asked for: both seats play the record.</summary>
    public static void Join(PoolManager_Local manager, LaunchOptions options, Template cue)
    {
        var replayer = FindObjectOfType<MatchReplayer>();
        if (replayer == null)
        {
            var go = new GameObject("Match Replayer");
            DontDestroyOnLoad(go);
            replayer = go.AddComponent<MatchReplayer>();
            replayer.games = options.ReplayGames ?? GameRecordFile.Load(options.Replay!);
        }
        replayer.Attach(manager, cue);
    }

    public void Attach(PoolManager_Local manager, Template cue)
    {
        PoolManager_Local.isComputerVsComputer = true;
        manager.playerTemplateAI = new Template("Replay Seat", () =>
        {
            var go = new GameObject("Replay Seat");
            var seat = go.AddComponent<ReplayPlayer>();
            seat.replayer = this;
            seat.cueTemplate = cue;
            return go;
        });
        manager.GameOver = _ => { };
        shot = 0;
        seenTurn = null;
        gameDone = false;
    }

    /// <summary>The next recorded turn of the game being replayed; null once the record has no more.</summary>
    public ShotRecord? NextShot()
    {
        if (game >= games.Count || shot >= games[game].Shots.Count)
            return null;
        return games[game].Shots[shot++];
    }

    protected override void LateUpdate()
    {
        var pm = PoolManager.Instance;
        if (Finished || gameDone || pm == null || game >= games.Count)
            return;
        // The same moments the recorder closed its shots: a new turn, or the end of the game.
        if (pm.CurrentTurn != seenTurn || pm.IsGameConcluded)
        {
            if (seenTurn != null && shot > 0)
                Compare(games[game].Shots[shot - 1], TableNow(pm, games[game].Shots[shot - 1]));
            seenTurn = pm.CurrentTurn;
        }
        if (pm.IsGameConcluded || pm.TurnCount > games[game].Shots.Count + 2)
            EndGame();
    }

    /// <summary>
    /// The table to hold a shot to: for a record of the core, the core's own rest table (the next turn
    /// may already have put a cue ball in hand somewhere), and a turn the clock ended without its cue
    /// ball, which the next turn takes in hand.
    /// </summary>
    private float[] TableNow(PoolManager pm, ShotRecord recorded)
    {
        var table = ShotRecorder.Table(pm);
        if (!IsCoreRecord)
            return table;
        if (recorded.Struck && pm.Shots.LastRest is { } rest)
            return ShotRecord.Floats(rest);
        if (!recorded.Struck && recorded.End.Length == 48)
            Array.Copy(recorded.End, table, 3);
        return table;
    }

    private void Compare(ShotRecord recorded, float[] table)
    {
        checkedShots++;
        for (int i = 0; i < table.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(table[i]) != BitConverter.SingleToInt32Bits(recorded.End[i]))
            {
                mismatches++;
                int n = i / 3;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"game {game + 1} shot {shot}: ball {n} ends at ({table[3 * n]}, {table[3 * n + 2]}), recorded ({recorded.End[3 * n]}, {recorded.End[3 * n + 2]})"));
                return;
            }
        }
    }

    private void EndGame()
    {
        gameDone = true;
        var g = games[game];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game {game + 1}: {shot} of {g.Shots.Count} shots replayed, {(shot == g.Shots.Count ? "complete" : "INCOMPLETE")}"));
        if (shot != g.Shots.Count)
            mismatches++;
        game++;
        if (game < games.Count)
        {
            SceneManager.LoadScene(SceneManager.ActiveSceneName);
            return;
        }
        Finished = true;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay games={games.Count} shots={checkedShots} differences={mismatches}"));
        output.Flush();
        if (quitWhenDone)
            Runtime.Quit(mismatches > 0 ? 1 : 0);
    }
}
