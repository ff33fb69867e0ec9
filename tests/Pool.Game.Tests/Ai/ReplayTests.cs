/*
 * Records a whole game between two computers to a file, then plays that file back in a fresh match
 * and counts where the tables differ. Record has to run before Replay, and both use the temporary
 * folder that Dispose deletes with everything in it.
 */
using Pool.Engine;
using Pool.Game.Ai;

namespace Pool.Game.Tests.Ai;

public sealed class ReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pool-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Record(int seed)
    {
        var path = Path.Combine(folder, "game.json");
        var options = new LaunchOptions { DataDir = folder, Record = path, Levels = [ComputerLevel.Strong, ComputerLevel.Classic] };
        using var m = new LocalMatch(seed, computerVsComputer: true, options: options);
        // The appearance of the file is what ends the wait, within 216,000 frames or an hour of
        // game time.
        Assert.True(m.RunUntil(() => File.Exists(path), 60f * 60f));
        return path;
    }

    private static MatchReplayer Replay(string path, int seed)
    {
        using var m = new LocalMatch(seed, options: new LaunchOptions { DataDir = Path.GetDirectoryName(path), Replay = path });
        var replayer = GameObject.FindObjectOfType<MatchReplayer>()!;
        // Set before the frames run on, so that they already hold when the replay finishes.
        replayer.output = TextWriter.Null;
        replayer.quitWhenDone = false;
        Assert.True(m.RunUntil(() => replayer.Finished, 60f * 60f));
        // The match is disposed on return, so callers read only the replayer's counters.
        return replayer;
    }

    [Fact]
    public void A_recorded_game_replays_to_the_same_table_after_every_shot_and_a_changed_record_is_caught()
    {
        var path = Record(seed: 11);
        var games = GameRecordFile.Load(path);
        Assert.Single(games);
        int shots = games[0].Shots.Count;
        Assert.True(shots > 3);

        // Another seed racks and draws differently: only the record decides.
        var replayer = Replay(path, seed: 5);
        Assert.Equal(0, replayer.Mismatches);
        Assert.Equal(shots, replayer.CheckedShots);

        // End holds three coordinates per ball, making this the first one of ball 0. A float
        // between 8 and 16 moves in steps of about 0.00000095, so the nudge is not lost in
        // rounding there.
        games[0].Shots[2].End[3 * 0] += 1e-6f;
        GameRecordFile.Save(path, games);
        Assert.True(Replay(path, seed: 5).Mismatches > 0);
    }

    [Fact]
    public void A_file_that_is_not_a_record_is_refused_with_its_name()
    {
        // The text is well-formed JSON, so it is refused for its content and not its syntax.
        var path = Path.Combine(folder, "bad.json");
        File.WriteAllText(path, "{\"not\": \"games\"}");
        var e = Assert.Throws<InvalidDataException>(() => GameRecordFile.Load(path));
        Assert.Contains(path, e.Message);
    }
}
