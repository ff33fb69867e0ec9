using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>The real executable: in a window under a virtual display, and headless.</summary>
public sealed class WindowTests : IDisposable
{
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
        File.WriteAllText(script, $"screenshot {first}\n# let the game run on\nwait 40\nscreenshot {later}\nwait 2\nquit\n");

        var (code, stdout, stderr) = PoolProcess.Run(true, "--script", script, "--width", "1280", "--height", "720", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertBootTable(first, 1280, 720);
        var image = Load(later, 1280, 720);
        for (int i = 3; i < image.Data.Length; i += 4 * 97)
            Assert.Equal(255, image.Data[i]);
    }

    [XvfbFact]
    public void The_screenshot_option_saves_its_frame_and_ends_the_run()
    {
        var png = Path.Combine(dir.FullName, "frame.png");

        var (code, stdout, stderr) = PoolProcess.Run(true, "--screenshot", png, "--at-frame", "1", "--width", "960", "--height", "600", "--data-dir", DataDir);

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        AssertBootTable(png, 960, 600);
    }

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
        double unit = height / 16.0;

        var edge = At(3, 3);
        Assert.True(edge is { R: < 40, G: < 40, B: < 40, A: 255 }, $"background at the edge is {edge}");
        var cloth = At(width / 2.0, height * 0.75);
        Assert.True(cloth.G > cloth.R + 50 && cloth.G > cloth.B + 30 && cloth.A == 255, $"cloth is {cloth}");
        var ball = At(width / 2.0 - 6.35 * unit, height / 2.0);
        Assert.True(ball is { R: > 220, G: > 220, B: > 200 }, $"ball is {ball}");
        var clothCorner = At(width / 2.0 - 12.4 * unit, height / 2.0 - 6.1 * unit);
        Assert.True(clothCorner.G > clothCorner.R + 50, $"cloth near its top-left corner is {clothCorner}");
        var outside = At(width / 2.0, height / 2.0 - 6.6 * unit);
        Assert.True(outside is { R: < 40, G: < 40 }, $"above the cloth is {outside}");
    }

    private static ImageResult Load(string png, int width, int height)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}
