/*
 * Plays seeded games through SelfPlay and checks that Verifier accepts them untouched and refuses
 * them once a record has been altered. The edit tests change one turn of a fresh game, then
 * compare the shot number and the reason in the verdict. SelfPlay.Game builds a new record from
 * its seed on each call, so a test may edit what it gets without disturbing another. Malformed
 * text is stopped earlier, in GameRecord.Parse, and RecordCheck is tested as the layer that
 * reports on several games at once.
 */
using System.Text.Json.Nodes;

namespace Pool.Core.Tests.Records;

public class VerifierTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void An_honest_game_verifies_exactly_and_within_the_tolerance(int seed)
    {
        var game = SelfPlay.Game(seed);
        Assert.Equal(Verification.Valid, Verifier.Verify(game, SelfPlay.Seats, exact: true));
        Assert.Equal(Verification.Valid, Verifier.Verify(game, SelfPlay.Seats));
        // Through the record's own text and back, as a file or a request carries it.
        var back = GameRecord.Parse(GameRecord.Serialize([game]));
        // Passing the exact check after the round trip means the text form loses nothing that
        // check compares; Assert.Single also proves one game in gives one game out.
        Assert.Equal(Verification.Valid, Verifier.Verify(Assert.Single(back), SelfPlay.Seats, exact: true));
    }

    [Fact]
    public void The_games_played_include_time_outs_ball_in_hand_and_every_ending()
    {
        var games = Enumerable.Range(1, 12).Select(s => SelfPlay.Game(s)).ToList();
        Assert.Contains(games, g => g.Shots.Exists(s => !s.Struck));
        // Skip(1) leaves out the break, which is the first shot because SelfPlay lets no clock run
        // out on it. Ball 0 among the pocketed is a scratch, which puts the next cue ball in hand.
        Assert.Contains(games, g => g.Shots.Skip(1).Any(s => s.Struck && s.Pocketed.Contains(0)));
        Assert.Contains(games, g => g.Winner is "alice" or "bob");
    }

    /// <summary>The first shot of the game that has each kind of turn, to edit.</summary>
    private static (GameRecord Game, int Shot) With(Func<ShotRecord, int, bool> kind)
    {
        // The loop has no upper seed, so a condition that no self-played game meets would hang the
        // test instead of failing it.
        for (int seed = 1; ; seed++)
        {
            var g = SelfPlay.Game(seed);
            // The search starts at index 1 to pass over the break, and the predicate's second
            // argument is 0 on each call. FindIndex gives -1 when nothing matches, which the next
            // test rejects along with a match on the last shot.
            int k = g.Shots.FindIndex(1, s => kind(s, 0));
            if (k > 0 && k < g.Shots.Count - 1)
                return (g, k);
        }
    }

    // Every field of a record, edited, is refused at its shot with the reason.
    [Theory]
    [InlineData("Winner", "winner")]
    [InlineData("Shooter", "shooter")]
    [InlineData("Pocketed", "dropped balls")]
    [InlineData("Start", "start table")]
    [InlineData("Exact", "starts at")]
    [InlineData("End", "ends at")]
    [InlineData("Velocity", "ends at")]
    [InlineData("Spin", "ends at")]
    [InlineData("CueBall", "struck from")]
    [InlineData("SimTime", "shot clock")]
    [InlineData("Struck", "strike")]
    [InlineData("Version", "version")]
    [InlineData("TimeOutMoved", "clock ended")]
    [InlineData("EndOneCentimetre", "ends at")]
    [InlineData("TooHard", "harder")]
    [InlineData("ExtraShot", "already over")]
    public void Every_edited_field_is_refused_with_the_shot_and_the_reason(string field, string reason)
    {
        // A struck shot that dropped a ball gives the Pocketed case something to remove; the
        // time-out case needs a turn without a strike.
        var (game, k) = field == "TimeOutMoved" ? With((s, _) => !s.Struck) : With((s, _) => s.Struck && s.Pocketed.Length > 0);
        var s = game.Shots[k];
        // Verdicts count shots from 1, so index k is shot k + 1. Cases refused elsewhere overwrite
        // this: 0 for the version, which belongs to the whole record, and the last shot for the
        // winner.
        int shot = k + 1;
        switch (field)
        {
            case "Winner": game.Winner = game.Winner == "alice" ? "bob" : "alice"; shot = game.Shots.Count; break;
            case "Shooter": s.Shooter = s.Shooter == "alice" ? "bob" : "alice"; break;
            case "Pocketed": s.Pocketed = [.. s.Pocketed.Skip(1)]; break;
            // Positions lie flat, three numbers to a ball, so 3 * 5 is the x of ball 5 and 3 * 3 +
            // 2 the z of ball 3.
            case "Start": s.Start[3 * 5] += 0.001f; break;
            // Start is rewritten from the moved Exact so that the two still agree; otherwise the
            // refusal would be the one the Start case expects.
            case "Exact": s.Exact[3 * 5] += 0.05; s.Start[3 * 5] = (float)s.Exact[3 * 5]; break;
            case "End": s.End[3 * 3 + 2] += 0.5f; break;
            case "Velocity": s.Velocity[0] *= 0.9f; s.Velocity[2] *= 0.9f; break;
            // Negating alone would leave a zero spin unchanged. SelfPlay's side spin lies within
            // 10 either way, so the result lies between -7 and 13, inside the cue's limit of 20,
            // and the replay has to find the edit.
            case "Spin": s.Spin[1] = -s.Spin[1] + 3; break;
            case "CueBall": s.CueBall[0] += 0.3f; break;
            case "SimTime": s.SimTime += 2; break;
            case "Struck": s.Struck = false; break;
            case "Version": game.Version = 1; shot = 0; break;
            case "TimeOutMoved": s.End[3 * 7] += 1; break;
            // A ball off the table has NaN coordinates, which no addition changes, so two balls
            // are moved in case one of them is down.
            case "EndOneCentimetre": s.End[3 * 9] = float.IsNaN(s.End[3 * 9]) ? s.End[3 * 9] : s.End[3 * 9] + 0.1f; s.End[3 * 1] = float.IsNaN(s.End[3 * 1]) ? s.End[3 * 1] : s.End[3 * 1] + 0.1f; break;
            // SelfPlay strikes at 20 or more after the break, so ten times that is at least 200,
            // over the cue's 160.
            case "TooHard": s.Velocity = [s.Velocity[0] * 10, 0, s.Velocity[2] * 10]; break;
            case "ExtraShot": game.Shots.Add(game.Shots[^1]); shot = game.Shots.Count; break;
        }
        var v = Verifier.Verify(game, SelfPlay.Seats);
        Assert.False(v.IsValid);
        Assert.Equal(shot, v.Shot);
        Assert.Contains(reason, v.Reason);
    }

    // Records that are no game at all, or not this game's players.
    [Theory]
    [InlineData("""[{"Version":2,"Shots":[]}]""", "no shots")]
    [InlineData("""[{}]""", "version 0")]
    [InlineData("""[{"Version":2,"Shots":[{"Shooter":"alice","Start":[1]}]}]""", "16 balls")]
    public void A_record_of_no_game_is_refused(string text, string reason)
    {
        var v = Verifier.Verify(GameRecord.Parse(text)[0], SelfPlay.Seats);
        Assert.False(v.IsValid);
        Assert.Contains(reason, v.Reason);
    }

    [Fact]
    public void A_game_that_someone_else_played_is_refused()
    {
        var game = SelfPlay.Game(3);
        var v = Verifier.Verify(game, [new Seat("carol", SelfPlay.Cue), new Seat("dave", SelfPlay.Cue)]);
        Assert.Equal((false, 1), (v.IsValid, v.Shot));
        Assert.Contains("not a player", v.Reason);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("[null]")]
    [InlineData("[{\"Version\":2,\"Shots\":null}]")]
    [InlineData("[{\"Version\":2,\"Shots\":[null]}]")]
    [InlineData("{\"Version\":2}")]
    [InlineData("[{\"Version\":2,\"Shots\":[")]
    [InlineData("\u0001\u00ff garbage")]
    public void Text_that_is_not_a_record_is_refused_as_such(string text)
    {
        // Null shots fail here in Parse, while an empty list of shots or an empty object parses
        // and is left for Verify to refuse.
        Assert.Throws<InvalidDataException>(() => GameRecord.Parse(text));
    }

    [Fact]
    public void A_record_names_its_version_where_tools_read_it()
    {
        var json = JsonNode.Parse(GameRecord.Serialize([SelfPlay.Game(1)]))!;
        Assert.Equal(GameRecord.CurrentVersion, (int)json[0]!["Version"]!);
    }

    [Fact]
    public void The_record_check_reports_each_game_and_the_differences()
    {
        var good = SelfPlay.Game(2);
        var bent = Enumerable.Range(3, 50).Select(s => SelfPlay.Game(s)).First(g => g.Shots.Count > 3);
        // Index 1 is shot 2, the number the report must name.
        bent.Shots[1].End[3 * 4] += 0.2f;
        var output = new StringWriter();

        int code = RecordCheck.Run([good, bent], output);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"game 1: {good.Shots.Count} shots verified", lines[0]);
        Assert.StartsWith("game 2: shot 2: ", lines[1]);
        // The bent game adds one to the shot total: its first shot verified before the second
        // differed.
        Assert.Equal($"replay games=2 shots={good.Shots.Count + 1} differences=1", lines[2]);
        Assert.Equal(0, RecordCheck.Run([good], new StringWriter()));
    }
}
