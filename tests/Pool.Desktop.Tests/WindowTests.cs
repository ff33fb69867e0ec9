/*
 * Runs the game as a separate process and judges it from outside: by its exit code, the pixels of
 * saved screenshots and a recorded sound file. Each test builds a command line, hands it to
 * PoolProcess.Run and puts both output streams into the failure message. Load checks and decodes a
 * picture; AssertBootTable samples one at points worked out from the window size, so it serves
 * more than one size. The files read back lie in a temporary folder that Dispose deletes.
 */
using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>The real executable: in a window under a virtual display, and headless.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files or saved
    /// data.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-window-");

    public void Dispose() => dir.Delete(true);

    // Never the player's own profile.
    private string DataDir => Path.Combine(dir.FullName, "data");

    [XvfbFact]
    public void A_script_screenshot_shows_the_boot_table_and_later_frames_stay_whole()
    {
        // The first frame is the boot scene's own; a moment later the game moves on to its menus.
        var first = Path.Combine(dir.FullName, "shots", "boot.png");
        var later = Path.Combine(dir.FullName, "shots", "later.png");
        var script = Path.Combine(dir.FullName, "boot.script");
        // The shots folder is not created here, so the screenshot command has to make it for the
        // test to pass.
        File.WriteAllText(script, $"screenshot {first}\n# let the game run on\nwait 40\nscreenshot {later}\nwait 2\nquit\n");

        var (code, stdout, stderr) = PoolProcess.Run(true, "--script", script, "--width", "1280", "--height", "720", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertBootTable(first, 1280, 720);
        var image = Load(later, 1280, 720);
        // Offset 3 is the first pixel's alpha, and the step takes every 97th pixel. As 97 does not
        // divide the width of 1280, the samples shift from row to row instead of checking the same
        // columns; about 9,500 of 921,600 pixels are read.
        for (int i = 3; i < image.Data.Length; i += 4 * 97)
            Assert.Equal(255, image.Data[i]);
    }

    [XvfbFact]
    public void The_screenshot_option_saves_its_frame_and_ends_the_run()
    {
        var png = Path.Combine(dir.FullName, "frame.png");

        // No script asks the game to quit here: saving the picture must itself end the run, with
        // exit code 0.
        var (code, stdout, stderr) = PoolProcess.Run(true, "--screenshot", png, "--at-frame", "1", "--width", "960", "--height", "600", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertBootTable(png, 960, 600);
    }

    [XvfbFact]
    public void The_renderer_draws_pictures_the_right_way_round_and_clips_cameras()
    {
        var png = Path.Combine(dir.FullName, "check.png");

        var (code, stdout, stderr) = PoolProcess.Run(true, "--scene", HostCheckScene.Name, "--screenshot", png, "--at-frame", "2",
            "--width", "1280", "--height", "720", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = Load(png, 1280, 720);
        (int R, int G, int B) red = (255, 0, 0), green = (0, 255, 0), blue = (0, 0, 255), yellow = (255, 255, 0);
        (int R, int G, int B) dark = (10, 10, 10), white = (255, 255, 255), cyan = (0, 255, 255), half = (132, 132, 132);
        // Markers 2 units (90 px) wide centred 180 px from the top; quadrants sampled 22 px from the centre.
        var expected = new List<(string What, int X, int Y, (int R, int G, int B) Colour)>();
        // Quadrants are given as they should appear on screen: top-left, top-right, bottom-left,
        // bottom-right.
        void Marker(string what, int x, params (int, int, int)[] quadrants)
        {
            expected.Add(($"{what} top-left", x - 22, 158, quadrants[0]));
            expected.Add(($"{what} top-right", x + 22, 158, quadrants[1]));
            expected.Add(($"{what} bottom-left", x - 22, 202, quadrants[2]));
            expected.Add(($"{what} bottom-right", x + 22, 202, quadrants[3]));
        }
        // The plain marker is the reference that the other three rearrange: mirroring swaps its
        // columns, flipping swaps its rows. Turned clockwise, its left column (red over blue)
        // becomes the top row, read blue, red.
        Marker("plain", 190, red, green, blue, yellow);
        Marker("mirrored", 370, green, red, yellow, blue);
        Marker("flipped", 550, blue, yellow, red, green);
        Marker("turned clockwise", 730, blue, red, yellow, green);
        // The pivot samples check position as well as orientation: the two dark points beside and
        // below the marker catch one drawn in the wrong place. The half-transparent value of 132
        // lies midway between the dark 10 and a full 255.
        expected.AddRange(
        [
            ("mirrored about its corner pivot, top-left", 842, 112, green),
            ("mirrored about its corner pivot, bottom-right", 888, 158, blue),
            ("right of the corner pivot", 955, 135, dark),
            ("below the corner pivot", 865, 200, dark),
            ("inside the clipped quarter", 960, 540, white),
            ("above the clipped quarter", 960, 300, dark),
            ("left of the clipped quarter", 600, 540, dark),
            ("plain triangles", 90, 650, cyan),
            ("textured triangles top-left", 225, 625, red),
            ("textured triangles bottom-right", 275, 675, yellow),
            ("half-transparent triangles", 410, 650, half),
        ]);

        // Mismatches are gathered first, so that one failure lists every wrong point; a pattern
        // among them tells a flip from a shift.
        var wrong = new List<string>();
        foreach (var (what, x, y, colour) in expected)
        {
            // Pixels are stored row by row from the top, four bytes each: (960, 540) in a
            // 1280-wide picture starts at (540 * 1280 + 960) * 4 = 2768640.
            int i = (y * image.Width + x) * 4;
            var got = (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            // Colours may be off by 30 per channel, but alpha must be exactly 255: even the
            // half-transparent triangles have to leave an opaque picture.
            if (Math.Abs(got.Item1 - colour.R) > 30 || Math.Abs(got.Item2 - colour.G) > 30 || Math.Abs(got.Item3 - colour.B) > 30 || got.Item4 != 255)
                wrong.Add($"{what} at ({x}, {y}): expected {colour}, got {got}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [XvfbFact]
    public void Sound_reaches_the_audio_device_as_the_tone_that_was_played()
    {
        // OpenAL's wave output records what the game plays.
        var wav = Path.Combine(dir.FullName, "out.wav");
        var conf = Path.Combine(dir.FullName, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // ALSOFT_DRIVERS takes precedence over the drivers line of the configuration file, so it
        // is given as null here, not as a driver name.
        var env = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null, ["ALSOFT_CONF"] = conf };

        var (code, stdout, stderr) = PoolProcess.Run(env, true, "--scene", HostCheckScene.Name, "--frames", "90", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (rate, samples) = WavFile.ReadFirstChannel(wav);
        // The recording can open with silence before the tone starts, so measuring begins at the
        // first sample louder than 0.01.
        int first = Array.FindIndex(samples, v => MathF.Abs(v) > 0.01f);
        Assert.True(first >= 0, $"the recording of {samples.Length} samples is silent\n{stdout}\n{stderr}");
        // A quarter of a second of the tone: its pitch shows the samples arrived whole and in order.
        var tone = samples.AsSpan(first, Math.Min(rate / 4, samples.Length - first));
        int crossings = 0;
        for (int i = 1; i < tone.Length; i++)
        {
            // Zero counts as positive, so a sample of exactly zero between a negative and a
            // positive one gives one crossing, not two.
            if ((tone[i - 1] < 0) != (tone[i] < 0))
                crossings++;
        }
        // A wave crosses zero twice per period: 220 crossings in a quarter of a second are 110
        // periods, or 440 Hz. Dividing by the real length keeps this right when the recording is
        // shorter than a quarter second.
        double hertz = crossings / 2.0 / (tone.Length / (double)rate);
        Assert.InRange(hertz, 420, 460);
        float peak = 0;
        foreach (var v in tone)
            peak = MathF.Max(peak, MathF.Abs(v));
        // The lower bound rejects a tone that is barely there, the upper one a tone played louder
        // than its set volume.
        Assert.InRange(peak, 0.1f, HostCheckTone.Volume + 0.05f);
    }

    /// <summary>
    /// An empty script passes no --script, so the 600-frame limit ends the run with 0. The second
    /// case returns the number given to quit, and the third fails because there is no picture to
    /// save. With no display needed, these cases run even where Xvfb is missing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("wait 5\nquit 3", 3)]
    [InlineData("screenshot never.png\nquit", 1)]
    public void Headless_runs_end_with_the_frame_limit_or_the_games_exit_code(string script, int expected)
    {
        var args = new List<string> { "--headless", "--frames", "600", "--data-dir", DataDir };
        if (script.Length > 0)
        {
            var path = Path.Combine(dir.FullName, "run.script");
            File.WriteAllText(path, script);
            args.AddRange(["--script", path]);
        }

        var (code, stdout, stderr) = PoolProcess.Run(false, [.. args]);

        Assert.True(code == expected, $"exit {code}, expected {expected}\n{stdout}\n{stderr}");
        if (expected == 1)
            Assert.Contains("headless host draws nothing", stderr);
    }

    // The boot scene: dark background, the cloth (25.4 x 12.7 units) centred, and the white ball
    // 6.35 units left of centre; the camera shows 16 units of height.
    private static void AssertBootTable(string png, int width, int height)
    {
        var image = Load(png, width, height);
        (int R, int G, int B, int A) At(double x, double y)
        {
            int i = ((int)y * image.Width + (int)x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
        }
        // Pixels per unit: 45 at a height of 720 and 37.5 at 600. Offsets from the centre are
        // multiplied by it, so the same points of the table are hit at both sizes.
        double unit = height / 16.0;

        var edge = At(3, 3);
        Assert.True(edge is { R: < 40, G: < 40, B: < 40, A: 255 }, $"background at the edge is {edge}");
        // Three quarters down is 4 units below the centre: within the cloth's half height of 6.35
        // and well away from the ball.
        var cloth = At(width / 2.0, height * 0.75);
        Assert.True(cloth.G > cloth.R + 50 && cloth.G > cloth.B + 30 && cloth.A == 255, $"cloth is {cloth}");
        // At 1280x720 this is x = 640 - 6.35 * 45 = 354.25, which At cuts to pixel 354.
        var ball = At(width / 2.0 - 6.35 * unit, height / 2.0);
        Assert.True(ball is { R: > 220, G: > 220, B: > 200 }, $"ball is {ball}");
        // This point and the next enclose the cloth's edge: 12.4 and 6.1 lie just inside its half
        // size of 12.7 x 6.35, while 6.6 lies just above it. A cloth drawn at the wrong scale
        // fails one of them.
        var clothCorner = At(width / 2.0 - 12.4 * unit, height / 2.0 - 6.1 * unit);
        Assert.True(clothCorner.G > clothCorner.R + 50, $"cloth near its top-left corner is {clothCorner}");
        var outside = At(width / 2.0, height / 2.0 - 6.6 * unit);
        Assert.True(outside is { R: < 40, G: < 40 }, $"above the cloth is {outside}");
    }

    /// <summary>
    /// Decoding to RGBA fixes four bytes per pixel whatever the PNG stores, which the index sums of
    /// the callers rely on. The size is compared before any pixel is read, so those sums stay
    /// within the picture.
    /// </summary>
    private static ImageResult Load(string png, int width, int height)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}
