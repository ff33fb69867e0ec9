using Pool.Core;
using Pool.Engine;

namespace Pool.Game.Ai;

/// <summary>
/// Lives across the games of a run and writes their records: to the file the command line named,
/// and, in the window, the last game to the data folder's replays/last-game.json, so any game can be checked later.
/// </summary>
public sealed class RecordSession : Component
{
    public const string LastGameFile = "last-game.json";

    public string? recordPath;
    public string? dataFolder;
    private readonly List<GameRecord> games = [];

    public IReadOnlyList<GameRecord> Games => games;

    /// <summary>The session of this run, made on first use.</summary>
    public static RecordSession Ensure(LaunchOptions options)
    {
        var session = FindObjectOfType<RecordSession>();
        if (session != null)
            return session;
        var go = new GameObject("Record Session");
        DontDestroyOnLoad(go);
        session = go.AddComponent<RecordSession>();
        session.recordPath = options.Record;
        // Headless runs (tests, benchmarks) keep the player's folder out of it.
        session.dataFolder = options.Headless ? null : options.DataDirectory;
        return session;
    }

    /// <summary>Hooks this game's recorder: the finished game is added and written.</summary>
    public void Attach(ShotRecorder recorder) => recorder.GameEnded += Finished;

    private void Finished(GameRecord game)
    {
        games.Add(game);
        try
        {
            if (recordPath != null)
                GameRecordFile.Save(recordPath, games);
            if (dataFolder != null)
                GameRecordFile.Save(Path.Combine(dataFolder, "replays", LastGameFile), [game]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The game's record could not be written: {e.Message}");
        }
    }
}
