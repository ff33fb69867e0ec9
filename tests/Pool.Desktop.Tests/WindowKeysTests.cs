using System.Diagnostics;
using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>The window as a person uses it: real key presses, clicks and drags, resizing and full screen.</summary>
public sealed class WindowKeysTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-keys-");

    public void Dispose() => dir.Delete(true);

    // Each step: F12 takes a picture, F11 toggles full screen, WxH resizes the window (never below
    // the smallest readable size), X,Y clicks there (the host check marks where a press began; a
    // picture records whether the mark is there). No window manager runs in the virtual display.
    [XdotoolTheory]
    [InlineData("", "F12 1000x600 F12 F11 F12 F11 F12", "1280x720 1000x600 1920x1080 1000x600")]
    [InlineData("--fullscreen", "F12 F11 F12", "1920x1080 1280x720")]
    [InlineData("", "1000,150 F12 700x500 90,420 F12", "1280x720+1000,150 960x540+90,420")]
    [InlineData("", "300x200 F12 1x1 F12", "960x540 960x540")]
    public void F12_saves_the_window_as_it_is_after_resizing_toggling_full_screen_and_clicking(string option, string steps, string expected)
    {
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display, "--scene", Pool.Desktop.HostCheckScene.Name, option);
        try
        {
            var window = Until(() => Xdotool(display, "search", "--onlyvisible", "--name", "^Pool$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the window to open");
            Xdotool(display, "windowfocus", "--sync", window);

            // The size the window should come to after each step: the display's in full screen,
            // else the last windowed size.
            bool full = option == "--fullscreen";
            string windowed = "1280x720";
            string Size() => full ? "1920x1080" : windowed;
            SettleAt(display, Size());

            var shots = new List<string>();
            (int X, int Y)? click = null;
            foreach (var step in steps.Split(' '))
            {
                if (step == "F12")
                {
                    // xdotool taps a key far quicker than a frame: the press must still count.
                    Xdotool(display, "key", "F12");
                    shots.Add(Until(() => NewShot(shots.Count, click), $"screenshot {shots.Count + 1}"));
                }
                else if (step.Contains(','))
                {
                    var xy = step.Split(',');
                    click = (int.Parse(xy[0]), int.Parse(xy[1]));
                    // A click as quick as xdotool's ends before the next frame: it must still land.
                    Xdotool(display, "mousemove", "--window", window, xy[0], xy[1]);
                    Xdotool(display, "click", "1");
                }
                else
                {
                    if (step == "F11")
                    {
                        Xdotool(display, "key", "F11");
                        full = !full;
                    }
                    else
                    {
                        int w = int.Parse(step.Split('x')[0]), h = int.Parse(step.Split('x')[1]);
                        Xdotool(display, "windowsize", window, $"{w}", $"{h}");
                        windowed = $"{Math.Max(w, Pool.Game.LaunchOptions.MinWidth)}x{Math.Max(h, Pool.Game.LaunchOptions.MinHeight)}";
                    }
                    SettleAt(display, Size());
                    // The window itself covers the display, not only the frame drawn into it.
                    if (full)
                        Assert.Matches(@"Position: 0,0[\s\S]*Geometry: 1920x1080", Xdotool(display, "getwindowgeometry", window));
                }
            }

            Assert.Equal(expected, string.Join(' ', shots));
        }
        finally
        {
            Stop(game);
        }
    }

    // A drag with the real mouse on the practice table (1280x720 window): from X,Y by DX,DY in
    // small steps, the button held all along. Across the cloth it turns the cue as it goes and
    // shoots nothing; down the power bar from its knob it shoots once let go.
    [XdotoolTheory]
    [InlineData(700, 250, -60, 180, "turned")]
    [InlineData(PowerKnobX, PowerKnobY, 0, 200, "shot")]
    public void A_mouse_drag_turns_the_cue_on_the_cloth_and_shoots_from_the_power_bar(int x, int y, int dx, int dy, string expected)
    {
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display, "--scene", "Game_Practice", "--seed", "4", "--probe-url", "http://127.0.0.1:9/");
        try
        {
            var window = Until(() => Xdotool(display, "search", "--onlyvisible", "--name", "^Pool$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the window to open");
            Xdotool(display, "windowfocus", "--sync", window);
            SettleAt(display, "1280x720");
            // The cue and the power bar come once the table is laid out; the drag waits for them.
            ImageResult? before = null;
            Until(() => (before = TakeShot(display)) is { } shown && Brightness(shown, PowerKnobX, PowerKnobY) > 200 ? "" : null, "the power bar to show");
            Assert.True(CueBallOnSpot(before!), "the cue ball is not on its spot before the drag");

            Xdotool(display, "mousemove", "--window", window, $"{x}", $"{y}");
            Xdotool(display, "mousedown", "1");
            // A press alone may turn the cue already; the moves must turn it on from there.
            var pressed = TakeShot(display);
            const int Steps = 20;
            for (int i = 1; i <= Steps; i++)
            {
                // Spread over several frames, as a hand moves.
                Thread.Sleep(30);
                Xdotool(display, "mousemove", "--window", window, $"{x + dx * i / Steps}", $"{y + dy * i / Steps}");
            }
            string? Outcome()
            {
                var after = TakeShot(display);
                if (!CueBallOnSpot(after))
                    return "shot";
                // Pulling the power bar moves the cue too: only the ball leaving tells a shot.
                return expected == "turned" && ClothDiffers(pressed, after) > 300 ? "turned" : null;
            }
            // The cue follows the pointer while the button is held, not only once it is let go.
            var outcome = expected == "turned" ? Until(Outcome, "the cue to turn during the drag") : null;
            Xdotool(display, "mouseup", "1");
            outcome ??= Until(Outcome, "the shot once the power bar is let go");
            Assert.Equal(expected, outcome);
        }
        finally
        {
            Stop(game);
        }
    }

    private const int CueSpotX = 400, CueSpotY = 380, PowerKnobX = 96, PowerKnobY = 226;

    private static bool CueBallOnSpot(ImageResult image) => Brightness(image, CueSpotX, CueSpotY) > 170;

    // The least of red, green and blue around a point: high only where the picture is white there.
    private static int Brightness(ImageResult image, int x, int y)
    {
        int sum = 0;
        for (int row = y - 2; row <= y + 2; row++)
        {
            for (int col = x - 2; col <= x + 2; col++)
            {
                int i = (row * image.Width + col) * 4;
                sum += Math.Min(image.Data[i], Math.Min(image.Data[i + 1], image.Data[i + 2]));
            }
        }
        return sum / 25;
    }

    // Pixels of the cloth and cushions that differ clearly between two pictures: the cue and its aim line.
    private static int ClothDiffers(ImageResult a, ImageResult b)
    {
        int differ = 0;
        for (int row = 110; row < 650; row++)
        {
            for (int col = 130; col < 1110; col++)
            {
                int i = (row * a.Width + col) * 4;
                if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 90)
                    differ++;
            }
        }
        return differ;
    }

    private Process StartGame(VirtualDisplay display, params string[] args)
    {
        var psi = new ProcessStartInfo(PoolProcess.Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args.Append("--data-dir").Append(dir.FullName).Where(a => a.Length > 0))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var game = Process.Start(psi)!;
        // Drained so that the game never blocks on a full pipe.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        return game;
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited)
            game.Kill();
        game.WaitForExit();
    }

    // The n-th saved picture, once it is there: its size ("WxH") and whether the last click is
    // marked ("+X,Y"), after checking that the clipped quarter of the host check follows the size.
    private string? NewShot(int index, (int X, int Y)? click)
    {
        var folder = Path.Combine(dir.FullName, "screenshots");
        if (!Directory.Exists(folder))
            return null;
        var files = Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).ToArray();
        if (files.Length <= index)
            return null;
        var image = ImageResult.FromMemory(File.ReadAllBytes(files[index]), ColorComponents.RedGreenBlueAlpha);
        int Red(double fx, double fy) => image.Data[((int)(fy * image.Height) * image.Width + (int)(fx * image.Width)) * 4];
        Assert.True(Red(0.75, 0.75) > 200 && Red(0.75, 0.25) < 60, $"shot {index + 1} ({image.Width}x{image.Height}) does not show the clipped quarter bottom-right");
        var size = $"{image.Width}x{image.Height}";
        if (click is not { } c)
            return size;
        int i = (c.Y * image.Width + c.X) * 4;
        bool marked = image.Data[i] > 200 && image.Data[i + 1] < 60 && image.Data[i + 2] > 200;
        return marked ? $"{size}+{c.X},{c.Y}" : $"{size} (no mark at {c.X},{c.Y})";
    }

    private static string Until(Func<string?> probe, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var value = probe();
            if (value != null)
                return value;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"waited 30 s for {what}");
    }

    private static string Xdotool(VirtualDisplay display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000) || !stdout.Wait(TimeSpan.FromSeconds(10)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish in 10 s");
        }
        return stdout.Result.Trim();
    }

    // Waits until the game draws at the given size: probe pictures (taken, measured and thrown
    // away) until one has it. The window system's own idea of the size lags in full screen.
    private void SettleAt(VirtualDisplay display, string size)
    {
        var folder = Path.Combine(dir.FullName, "screenshots");
        Until(() =>
        {
            var image = TakeShot(display);
            return $"{image.Width}x{image.Height}" == size ? size : null;
        }, $"the game to draw at {size}");
    }

    // F12, then the picture it saved, read and thrown away.
    private ImageResult TakeShot(VirtualDisplay display)
    {
        var folder = Path.Combine(dir.FullName, "screenshots");
        int had = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        Xdotool(display, "key", "F12");
        var file = Until(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > had
            ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Last() : null, "a picture");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        File.Delete(file);
        return image;
    }
}
