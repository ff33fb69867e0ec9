/*
 * Pins down the script language that InputScript reads: what a faulty line reports, how good lines
 * become steps, and what an unreadable file gives. Parse takes the text and a name that begins
 * each error message, and returns steps in script order; faults arrive as a ScriptException
 * carrying the line number. The tests stop at the parsed steps, so no game runs.
 */
using System.Numerics;
using Pool.Engine;

namespace Pool.Desktop.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("tap 1 2", 1, "unknown command 'tap'")]
    [InlineData("down 10", 1, "down takes 2 arguments: down X Y")]
    [InlineData("down 10 abc", 1, "'abc' is not a number")]
    [InlineData("down 2000 10", 1, "x = 2000 is off the 1920x1080 canvas")]
    [InlineData("move 10 -1", 1, "y = -1 is off the 1920x1080 canvas")]
    [InlineData("up", 1, "up without a down")]
    [InlineData("down 1 1\nwait 2\ndown 2 2", 3, "already down")]
    [InlineData("down 1 1\ndrag 0 0 5 5 3", 2, "drag while the finger is already down")]
    [InlineData("drag 0 0 10 10 0", 1, "the frames of a drag must be at least 1")]
    [InlineData("drag 0 0 10 10", 1, "drag takes 5 arguments")]
    [InlineData("key Spacebar", 1, "unknown key 'Spacebar'")]
    [InlineData("key 65", 1, "unknown key '65'")]
    [InlineData("hold A\nhold a", 2, "A is already held")]
    [InlineData("release A", 1, "release A without a hold A")]
    [InlineData("wait", 1, "wait takes 1 argument")]
    [InlineData("wait -1", 1, "the frames to wait must be at least 0")]
    [InlineData("wait 1.5", 1, "'1.5' is not a whole number")]
    [InlineData("wait soons", 1, "'soons' is not a time to wait")]
    [InlineData("wait -2s", 1, "'-2s' is not a time to wait")]
    [InlineData("type", 1, "type needs the text")]
    [InlineData("# a comment\n\n   screenshot", 3, "screenshot takes 1 argument")]
    [InlineData("quit 300", 1, "the exit code must be 0 to 255")]
    [InlineData("quit\r\nwait 1", 2, "comes after quit (line 1)")]
    public void A_wrong_line_is_named_with_its_file_and_number(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "menu.script"));

        Assert.Equal(line, e.Line);
        Assert.StartsWith($"menu.script:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Names_are_case_blind_comments_are_dropped_and_typed_text_is_kept_whole()
    {
        var script = InputScript.Parse(
            "# open the menu\nKEY escape   # trailing note\nhold leftshift\nRelease LEFTSHIFT\ntype Ann #1  lives\nwait 1.5s\nquit 4 # done\n",
            "s");

        Assert.Equal(
            [ScriptCommandKind.KeyTap, ScriptCommandKind.Hold, ScriptCommandKind.Release, ScriptCommandKind.Type, ScriptCommandKind.WaitSeconds, ScriptCommandKind.Quit],
            script.Steps.Select(s => s.Kind));
        Assert.Equal(Key.Escape, script.Steps[0].Key);
        Assert.Equal(Key.LeftShift, script.Steps[2].Key);
        // The # and the double space survive because typed text runs to the end of its line; after
        // the other commands here, # starts a note.
        Assert.Equal("Ann #1  lives", script.Steps[3].Text);
        Assert.Equal(1.5, script.Steps[4].Seconds);
        Assert.Equal(4, script.Steps[5].ExitCode);
        Assert.Equal(7, script.Steps[5].Line);
    }

    [Fact]
    public void A_drag_is_a_press_one_move_per_frame_and_a_release()
    {
        var steps = InputScript.Parse("drag 100 200 400 800 3", "s").Steps;

        Assert.Equal(
            [ScriptCommandKind.Down, ScriptCommandKind.Move, ScriptCommandKind.Move, ScriptCommandKind.Move, ScriptCommandKind.Up],
            steps.Select(s => s.Kind));
        Assert.Equal(new Vector2(100, 200), steps[0].Position);
        // Three frames split the way from (100, 200) to (400, 800) into moves of (100, 200). The
        // press already sits on the start, so the first move is one part along and the third lands
        // on the end.
        Assert.Equal(new Vector2(200, 400), steps[1].Position);
        Assert.Equal(new Vector2(400, 800), steps[3].Position);
    }

    [Fact]
    public void Load_names_a_file_it_cannot_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pool-missing-{Guid.NewGuid():N}.script");

        var e = Assert.Throws<ScriptException>(() => InputScript.Load(path));

        Assert.StartsWith($"{path}: cannot read the script", e.Message);
    }
}
