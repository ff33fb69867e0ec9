/*
 * Checks the command-line shot simulator's input parsing and JSON output without starting a
 * process. Simulate passes JSON text through ShotInput.Parse and ShotRunner.Run into a memory
 * stream and parses what comes out. The shots come from the tool's examples folder, found by
 * walking up from the test binaries, or from inline JSON. Faulty input has to fail in Parse with a
 * ShotInputException, before any simulation is run.
 */
using System.Text.Json;
using Pool.Sim;

namespace Pool.Game.Tests.TablePhysics;

public class ShotSimulatorTests
{
    /// <summary>
    /// Climbs from the test's output folder to the first parent holding Pool.slnx, so the tests
    /// must run from somewhere inside the source tree. With no such parent, dir ends up null and
    /// the return line throws.
    /// </summary>
    private static string ExamplesFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Pool.slnx")))
            dir = dir.Parent;
        return Path.Combine(dir!.FullName, "tools", "Pool.Sim", "examples");
    }

    private static JsonElement Simulate(string json)
    {
        using var output = new MemoryStream();
        ShotRunner.Run(ShotInput.Parse(json), output);
        // The JsonDocument is deliberately left undisposed, because the returned element reads
        // from it.
        return JsonDocument.Parse(output.ToArray()).RootElement;
    }

    /// <summary>
    /// The cases are read from the folder, so each .json file put there becomes a test case by
    /// itself.
    /// </summary>
    public static TheoryData<string> Examples => [.. Directory.GetFiles(ExamplesFolder(), "*.json").Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Examples))]
    public void EveryExampleRunsOrIsRejectedAsItsNameSays(string file)
    {
        string json = File.ReadAllText(Path.Combine(ExamplesFolder(), file));
        // The file name's prefix decides what is expected: "bad-" files must be refused by Parse,
        // and the others must run.
        if (file.StartsWith("bad-"))
        {
            Assert.Throws<ShotInputException>(() => ShotInput.Parse(json));
            return;
        }
        var result = Simulate(json);
        var times = result.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("t").GetDouble()).ToList();
        // Compares the times with their sorted copy, so events may share a time but never go
        // backwards.
        Assert.Equal(times.Order(), times);
        // The final list has one entry for each ball in the input, so a pocketed ball must be
        // listed as well.
        Assert.Equal(ShotInput.Parse(json).Balls.Count, result.GetProperty("final").GetArrayLength());
        // A runnable example must also be mentioned by file name in the tool's README, or this
        // fails.
        Assert.Contains(file, File.ReadAllText(Path.Combine(ExamplesFolder(), "..", "README.md")));
    }

    [Fact]
    public void OutputIsInMetresAndNamesTheEvents()
    {
        // A ball sent off at 2 m/s without spin slides until it rolls at 5/7 of that speed, 1.4286
        // m/s. It starts at x = 0.1 and slides 0.4993 m. Rolling along +x gives a negative z spin
        // of 1.4286 / 0.028575, about 50 radians per second.
        var result = Simulate("""{ "table": "none", "balls": [ { "id": 7, "pos": [0.1, 0], "vel": [2, 0] } ], "until": "rest" }""");
        var events = result.GetProperty("events").EnumerateArray().ToList();
        Assert.Equal(["slide-roll", "roll-stop"], events.Select(e => e.GetProperty("type").GetString()));
        var ball = events[0].GetProperty("balls")[0];
        Assert.Equal(7, ball.GetProperty("id").GetInt32());
        Assert.Equal(0.1 + 0.4993, ball.GetProperty("pos")[0].GetDouble(), 4);
        Assert.Equal(1.4286, ball.GetProperty("vel")[0].GetDouble(), 4);
        Assert.Equal(-1.4286 / 0.028575, ball.GetProperty("spin")[2].GetDouble(), 2);
        Assert.Equal("stationary", result.GetProperty("final")[0].GetProperty("state").GetString());
    }

    [Fact]
    public void ABreakOnTheTablePocketsBallsAndEndsWithEverythingAtRest()
    {
        var result = Simulate(File.ReadAllText(Path.Combine(ExamplesFolder(), "break.json")));
        var types = result.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("type").GetString()).ToHashSet();
        // The first set is the required minimum, so further event types in the output are allowed.
        Assert.Superset(new HashSet<string?> { "ball-ball", "ball-cushion", "slide-roll", "roll-stop" }, types);
        var states = result.GetProperty("final").EnumerateArray().Select(b => b.GetProperty("state").GetString()).ToList();
        // The state is passed as the message too, so a failure shows the unexpected value.
        Assert.All(states, s => Assert.True(s is "stationary" or "pocketed", s));
    }

    /// <summary>
    /// Each row pairs one faulty input with the part of the message that must point to the fault,
    /// by key or by ball id.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "balls": [] , "speed": 3 }""", "unknown key \"speed\"")]
    [InlineData("""{ "table": "8ft", "balls": [] }""", "\"table\" must be \"none\" or \"9ft\"")]
    [InlineData("""{ "params": { "mu": 0.2 }, "balls": [] }""", "unknown parameter \"mu\"")]
    [InlineData("""{ "params": { "e_b": 1.5 }, "balls": [] }""", "\"e_b\" must be a number from 0 to 1")]
    [InlineData("""{ "balls": [ { "pos": [0, 0] } ] }""", "needs an integer \"id\"")]
    [InlineData("""{ "balls": [ { "id": 1, "pos": [0] } ] }""", "ball 1: \"pos\" must be an array of 2 numbers")]
    [InlineData("""{ "balls": [ { "id": 1, "pos": [0, 0] }, { "id": 1, "pos": [1, 0] } ] }""", "ball 1: the id is used twice")]
    [InlineData("""{ "table": "9ft", "balls": [ { "id": 3, "pos": [1.3, 0] } ] }""", "ball 3 lies outside the cushions")]
    [InlineData("""{ "balls": [ { "id": 0, "pos": [0, 0] } ], "until": "forever" }""", "\"until\" must be \"rest\" or a number")]
    public void BadInputIsNamed(string json, string message)
    {
        var e = Assert.Throws<ShotInputException>(() => ShotInput.Parse(json));
        // Only a fragment is compared, so the text around it may change freely.
        Assert.Contains(message, e.Message);
    }
}
