/*
 * Turns script text into a flat list of steps that ScriptPlayer runs in order. Load reads the file
 * and hands the text to Parse, which goes line by line, simulating the finger, the held keys and
 * quit so that impossible sequences are refused before anything plays. Local functions in Parse
 * check the arguments and raise errors carrying the current line. A line gives one step, except
 * drag, which AddDrag expands. The private constructor leaves Load and Parse as the ways to get an
 * instance, so its steps have passed these checks.
 */
using System.Globalization;
using System.Numerics;

namespace Pool.Engine;

/// <summary>
/// A parsed input script: plain text, one command per line, <c>#</c> starting a comment. Every
/// command but <c>wait</c> takes one frame; <c>drag</c> takes its frames plus two (press and release).
/// The whole script is checked before it plays, so a typo on the last line fails at once.
/// </summary>
public sealed class InputScript
{
    private const string Commands = "down, move, up, drag, key, hold, release, type, wait, screenshot, quit";

    private InputScript(string file, List<ScriptCommand> steps)
    {
        File = file;
        Steps = steps;
    }

    public string File { get; }
    public IReadOnlyList<ScriptCommand> Steps { get; }

    /// <summary>Reads and checks a script file; any problem is a <see cref="ScriptException"/>.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(path, 0, $"cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string file)
    {
        var steps = new List<ScriptCommand>();
        // held and fingerDown mirror the state the player will have at this point of the script.
        // Nothing checks them after the last line: a script may end with the finger down or keys
        // held, and the player lets go when it finishes.
        var held = new HashSet<Key>();
        bool fingerDown = false;
        int quitLine = 0;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines stay in the array, so the index plus one is the line number
            // in the file.
            int line = i + 1;
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw[0] == '#')
                continue;
            ScriptException Fail(string problem) => new(file, line, problem);
            // Tested after blank and comment lines are skipped, so those may still follow quit.
            if (quitLine > 0)
                throw Fail($"'{raw}' comes after quit (line {quitLine}) and would never run");

            var (name, rest) = SplitFirst(raw);
            name = name.ToLowerInvariant();
            // Handled before comments are cut and arguments split, so the typed text keeps its
            // '#', its capitals and its inner spacing. "type a #1" types "a #1".
            if (name == "type")
            {
                if (rest.Length == 0)
                    throw Fail("type needs the text to type");
                steps.Add(new ScriptCommand(ScriptCommandKind.Type, line) { Text = rest });
                continue;
            }

            // Cuts at the first '#', even inside a word: "screenshot a#1.png" saves to "a".
            int hash = rest.IndexOf('#');
            if (hash >= 0)
                rest = rest[..hash];
            var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Must run before a case indexes args, since Point and the cases below read args
            // without checking its length.
            void Count(int min, int max, string form)
            {
                if (args.Length < min || args.Length > max)
                    throw Fail($"{name} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} argument{(max == 1 ? "" : "s")}: {form}");
            }
            Vector2 Point(int at) => new(Coordinate(args[at], Screen.ReferenceWidth, "x"), Coordinate(args[at + 1], Screen.ReferenceHeight, "y"));
            float Coordinate(string s, float max, string axis)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw Fail($"'{s}' is not a number ({axis} on the 1920x1080 canvas)");
                // Both edges are allowed, so x = 1920 and y = 1080 pass.
                if (v < 0 || v > max)
                    throw Fail($"{axis} = {s} is off the 1920x1080 canvas (0 to {max})");
                return v;
            }
            int WholeNumber(string s, int min, string what)
            {
                if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                    throw Fail($"'{s}' is not a whole number ({what})");
                if (v < min)
                    throw Fail($"{what} must be at least {min}, not {v}");
                return v;
            }
            Key KeyName(string s)
            {
                // Enum.TryParse also accepts numbers, so "5" would pass as whichever key has that
                // value; a leading digit or minus is therefore refused first. Letter case is
                // ignored.
                if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !Enum.TryParse(s, true, out Key key) || key == Key.None)
                    throw Fail($"unknown key '{s}' (use a key name such as A, D1, Space, Enter, Escape, Left, F5, LeftShift)");
                return key;
            }

            switch (name)
            {
                case "down":
                    Count(2, 2, "down X Y");
                    if (fingerDown)
                        throw Fail("down while the finger is already down (add an up first)");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Down, line) { Position = Point(0) });
                    fingerDown = true;
                    break;
                case "move":
                    Count(2, 2, "move X Y");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Move, line) { Position = Point(0) });
                    break;
                case "up":
                    Count(0, 0, "up");
                    if (!fingerDown)
                        throw Fail("up without a down before it");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Up, line));
                    fingerDown = false;
                    break;
                case "drag":
                    Count(5, 5, "drag X1 Y1 X2 Y2 FRAMES");
                    if (fingerDown)
                        throw Fail("drag while the finger is already down (add an up first)");
                    // At least one frame is required, which also keeps AddDrag from dividing by
                    // zero. The finger is up again afterwards, so fingerDown stays false.
                    AddDrag(steps, line, Point(0), Point(2), WholeNumber(args[4], 1, "the frames of a drag"));
                    break;
                case "key":
                    Count(1, 1, "key NAME");
                    steps.Add(new ScriptCommand(ScriptCommandKind.KeyTap, line) { Key = KeyName(args[0]) });
                    break;
                case "hold":
                    Count(1, 1, "hold NAME");
                    var down = KeyName(args[0]);
                    // Add returns false when the key is already in the set, which catches a second
                    // hold without a release.
                    if (!held.Add(down))
                        throw Fail($"{down} is already held");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Hold, line) { Key = down });
                    break;
                case "release":
                    Count(1, 1, "release NAME");
                    var up = KeyName(args[0]);
                    if (!held.Remove(up))
                        throw Fail($"release {up} without a hold {up} before it");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Release, line) { Key = up });
                    break;
                case "wait":
                    Count(1, 1, "wait FRAMES or wait SECONDSs");
                    // Fail and WholeNumber are passed along so that errors found in Wait name this
                    // file and line.
                    steps.Add(Wait(args[0], line, Fail, WholeNumber));
                    break;
                case "screenshot":
                    Count(1, 1, "screenshot FILE");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Screenshot, line) { Text = args[0] });
                    break;
                case "quit":
                    Count(0, 1, "quit [CODE]");
                    int code = args.Length == 0 ? 0 : WholeNumber(args[0], 0, "the exit code");
                    if (code > 255)
                        throw Fail($"the exit code must be 0 to 255, not {code}");
                    steps.Add(new ScriptCommand(ScriptCommandKind.Quit, line) { ExitCode = code });
                    // Remembered so that any later command is refused with a pointer back to this
                    // line.
                    quitLine = line;
                    break;
                default:
                    throw Fail($"unknown command '{name}' (commands: {Commands})");
            }
        }
        return new InputScript(file, steps);
    }

    private static ScriptCommand Wait(string arg, int line, Func<string, ScriptException> fail, Func<string, int, string, int> wholeNumber)
    {
        // A final lower-case 's' chooses seconds: "90" waits 90 frames, "1.5s" waits 1.5 seconds.
        // Zero is accepted in both forms.
        if (!arg.EndsWith('s'))
            return new ScriptCommand(ScriptCommandKind.WaitFrames, line) { Frames = wholeNumber(arg, 0, "the frames to wait") };
        var number = arg[..^1];
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw fail($"'{arg}' is not a time to wait (write seconds like 1.5s)");
        return new ScriptCommand(ScriptCommandKind.WaitSeconds, line) { Seconds = seconds };
    }

    // A drag is a press, one move per frame along the straight line, and a release.
    private static void AddDrag(List<ScriptCommand> steps, int line, Vector2 from, Vector2 to, int frames)
    {
        steps.Add(new ScriptCommand(ScriptCommandKind.Down, line) { Position = from });
        // Counting from 1 puts the last move exactly on the end point, ahead of the release. From
        // x = 100 to 300 in 4 frames the moves are at 150, 200, 250 and 300.
        for (int f = 1; f <= frames; f++)
            steps.Add(new ScriptCommand(ScriptCommandKind.Move, line) { Position = Vector2.Lerp(from, to, f / (float)frames) });
        steps.Add(new ScriptCommand(ScriptCommandKind.Up, line));
    }

    private static (string Name, string Args) SplitFirst(string s)
    {
        // Only the first space or tab separates the name; further blanks before the arguments are
        // trimmed. A lone word gives empty arguments, which is how "type" without text is caught.
        int space = s.IndexOfAny([' ', '\t']);
        return space < 0 ? (s, "") : (s[..space], s[(space + 1)..].TrimStart());
    }
}
