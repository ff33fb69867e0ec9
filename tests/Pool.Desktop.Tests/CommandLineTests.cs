/*
 * Pins down how the game's command line is read, which errors it reports and which exit code
 * follows. Three routes are used: LaunchOptions.Parse alone for the resulting settings,
 * Launcher.Run inside the test process for runs that end before a game starts, and PoolProcess.Run
 * where a real process has to start. Usage errors, unreadable input files and a missing display
 * give exit code 2, with the reason on standard error and standard output left empty where it is
 * checked. Tests that need files work in a temporary folder of their own and delete it in a
 * finally block.
 */
using Pool.Game;

namespace Pool.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Where two values are wrong, the message names the first: 100000 by 100000 is reported for
    /// the width. An option name is not taken as a value, so "--scene --headless" lacks one. The
    /// seed 99999999999 exceeds the int maximum of 2147483647 and is reported as not a whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--scene --headless", "--scene needs a value (NAME)")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--frames 0", "--frames: 0 is too small")]
    [InlineData("--width -5", "--width: -5 is too small")]
    [InlineData("--width 300 --height 200", "--width: 300 is too small (at least 960)")]
    [InlineData("--height 1", "--height: 1 is too small (at least 540)")]
    [InlineData("--width 100000 --height 100000", "--width: 100000 is too large (at most 16384)")]
    [InlineData("--height=20000", "--height: 20000 is too large (at most 16384)")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--screenshot a.png", "--screenshot FILE and --at-frame N go together")]
    [InlineData("--at-frame 5", "--screenshot FILE and --at-frame N go together")]
    [InlineData("--headless --screenshot a.png --at-frame 3", "--screenshot needs the window")]
    [InlineData("--screenshot a.png --at-frame 30 --frames 20", "--at-frame 30 comes after the last frame (--frames 20)")]
    [InlineData("--scene Nowhere", "unknown scene 'Nowhere' (scenes: Boot")]
    [InlineData("--levels strong,wizard", "--levels: 'wizard' is not a level")]
    [InlineData("--levels beginner,classic,strong", "--levels: 3 levels given, at most two (one per seat)")]
    [InlineData("--headless --games 3", "--games N plays computer-versus-computer games: it needs --computer-vs-computer")]
    [InlineData("--games 1 --scene Game_Local", "--games N plays computer-versus-computer games")]
    public void A_bad_command_line_says_what_is_wrong_shows_the_usage_and_exits_2(string commandLine, string message)
    {
        // Splitting at single spaces means no argument in these cases can itself contain a space.
        var (code, stdout, stderr) = Run(commandLine.Split(' '));

        Assert.Equal(2, code);
        // Only a part of the output is compared, so a case may give just the start of a message,
        // as the one that stops at "(scenes: Boot" does.
        Assert.Contains($"pool: {message}", stderr);
        Assert.Contains("usage: pool", stderr);
        Assert.Equal("", stdout);
    }

    // A record file that is no record: one line on the error stream, exit 2, nothing started.
    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("folder", "cannot be read")]
    [InlineData("", "not a record of games")]
    [InlineData("null", "not a record of games")]
    [InlineData("[{\"Version\":2,\"Shots\":[{\"Shooter\":", "not a record of games")]
    [InlineData("random", "not a record of games")]
    public void A_replay_file_that_is_no_record_gets_one_line_and_exit_2(string content, string message)
    {
        var dir = Directory.CreateTempSubdirectory("pool-replay-");
        try
        {
            var path = Path.Combine(dir.FullName, "games.json");
            // "folder", "random" and "missing" select a setup; other content is written to the
            // file as it stands, including the empty text, the JSON literal null and JSON cut off
            // in the middle. For "missing" nothing is created, and for "folder" a directory sits
            // where the file should be, so both fail on reading rather than on parsing.
            if (content == "folder")
                Directory.CreateDirectory(path);
            else if (content == "random")
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 151 % 256))]);
            else if (content != "missing")
                File.WriteAllText(path, content);

            var (code, stdout, stderr) = Run(["--headless", "--replay", path]);

            Assert.Equal(2, code);
            Assert.Equal("", stdout);
            // Dropping empty entries removes the piece after the final newline. A usage text or a
            // stack trace would add lines and make Single fail.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("pool: " + path + ": " + message, line);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("MAINMENU")]
    [InlineData("MainMenu")]
    public void Scene_names_ignore_case_as_script_commands_do(string name)
    {
        var dir = Directory.CreateTempSubdirectory("pool-scene-");
        try
        {
            // The limit of two frames lets the run end by itself once the scene has been found,
            // and standard error becomes the failure message if it was not.
            var (code, _, stderr) = PoolProcess.Run(false, "--headless", "--scene", name, "--frames", "2", "--data-dir", dir.FullName);

            Assert.True(code == 0, stderr);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_window_without_a_display_says_so_and_exits_2()
    {
        var dir = Directory.CreateTempSubdirectory("pool-nodisplay-");
        try
        {
            // Null entries are passed for the two variables through which the test machine could
            // offer a Wayland display or name another SDL driver. The frame limit ends the run
            // should a window open after all.
            var (code, stdout, stderr) = PoolProcess.Run(new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
                false, "--data-dir", dir.FullName, "--frames", "600");

            Assert.Equal(2, code);
            Assert.Contains("pool: there is no display to show the window on", stderr);
            Assert.Contains("--headless", stderr);
            Assert.Equal("", stdout);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_script_that_cannot_be_read_or_is_wrong_stops_the_start_with_exit_2()
    {
        var dir = Directory.CreateTempSubdirectory("pool-cli-");
        try
        {
            var bad = Path.Combine(dir.FullName, "bad.script");
            // The first line is a valid command and the second is not, so the expected ":2:" shows
            // that lines are counted from 1 and that the faulty one is named.
            File.WriteAllText(bad, "wait 10\nclick 3 4\n");

            var (missingCode, _, missingErr) = Run(["--headless", "--script", Path.Combine(dir.FullName, "none.script")]);
            var (badCode, _, badErr) = Run(["--headless", "--script", bad]);

            Assert.Equal(2, missingCode);
            Assert.Contains("none.script: cannot read the script", missingErr);
            Assert.Equal(2, badCode);
            Assert.Contains($"{bad}:2: unknown command 'click'", badErr);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Every_option_reaches_its_setting()
    {
        // The values also cover the awkward forms: a negative number joined with "=", a folder
        // name with a space, and level names in mixed case with a space after the comma. Only
        // parsing happens here; the test creates none of the files it names.
        var o = LaunchOptions.Parse(
            ["--headless", "--data-dir", "/tmp/p d", "--scene", "Boot", "--seed=-7", "--frames", "12", "--script", "s.txt",
             "--width", "1000", "--height", "600", "--fullscreen", "--games", "5", "--computer-vs-computer",
             "--levels", "Master, beginner", "--record", "r.json"], out var error);

        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.True(o.Headless);
        Assert.Equal("/tmp/p d", o.DataDir);
        // DataDir is the option as given, DataDirectory the folder in effect. They agree here
        // because the option was set; without it DataDirectory still yields a path, as the test of
        // the defaults shows.
        Assert.Equal("/tmp/p d", o.DataDirectory);
        Assert.Equal("Boot", o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.txt", o.Script);
        Assert.Equal((1000, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(5, o.Games);
        Assert.True(o.ComputerVsComputer);
        // The order is part of the check, since the levels are given one per seat.
        Assert.Equal([Pool.Game.Ai.ComputerLevel.Master, Pool.Game.Ai.ComputerLevel.Beginner], o.Levels);
        Assert.Equal("r.json", o.Record);
        Assert.False(o.ShowHelp);
    }

    [Theory]
    [InlineData("--replay r.json", "Game_Local")]
    [InlineData("--computer-vs-computer", "Game_Local")]
    [InlineData("--headless --computer-vs-computer --games 3", "Game_Local")]
    [InlineData("--host 0", "Game_Net")]
    [InlineData("--join 127.0.0.1:7777 --computer-vs-computer", "Game_Net")]
    [InlineData("--online", "Game_Net")]
    [InlineData("--computer-vs-computer --scene Boot", "Boot")]
    [InlineData("--headless", null)]
    public void A_run_that_names_a_match_starts_in_it_unless_a_scene_is_given(string commandLine, string? scene)
    {
        // An explicit scene wins over the one implied by the other options, and a network option
        // wins over computer play: "--join" with "--computer-vs-computer" gives Game_Net. Headless
        // alone implies no scene, hence null.
        Assert.Equal(scene, LaunchOptions.Parse(commandLine.Split(' '), out _)!.Scene);
    }

    [Fact]
    public void A_headless_computer_run_on_a_fresh_data_folder_plays_its_game_without_the_profile_editor()
    {
        var dir = Directory.CreateTempSubdirectory("pool-cvc-");
        try
        {
            // No frame limit is given, so the run has to end on its own after the default single
            // game. A profile editor waiting for input on the empty data folder would keep it from
            // getting there.
            var (code, stdout, stderr) = PoolProcess.Run(false, "--headless", "--computer-vs-computer", "--seed", "3", "--data-dir", dir.FullName);

            Assert.True(code == 0, stderr);
            Assert.Contains("summary games=1 stalled=0", stdout);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Defaults_leave_the_game_to_choose()
    {
        var o = LaunchOptions.Parse([], out _);

        Assert.NotNull(o);
        Assert.False(o.Headless);
        // Null means the option was not given, which keeps an absent seed or frame limit distinct
        // from any number a player could type.
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal(1, o.Games);
        // Only the end of the path is compared, because the folder above it depends on the user
        // and the system.
        Assert.EndsWith("pool", o.DataDirectory);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_goes_to_standard_output_and_exits_0(string arg)
    {
        var (code, stdout, stderr) = Run([arg]);

        Assert.Equal(0, code);
        Assert.Contains("usage: pool", stdout);
        Assert.Contains("--computer-vs-computer", stdout);
        // Help that was asked for is a result, not an error: the usage text goes to standard
        // output here, while a bad command line puts it on standard error.
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// Runs the launcher inside the test process, with string writers in place of the two output
    /// streams. It suits arguments that make the launcher return before a game starts; tests that
    /// start one use PoolProcess.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
