using System.Diagnostics;
using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>The window as a person uses it: real key presses, resizing and full screen.</summary>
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
        var psi = new ProcessStartInfo(PoolProcess.Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "--scene", Pool.Desktop.HostCheckScene.Name, "--data-dir", dir.FullName, option }.Where(a => a.Length > 0))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(psi)!;
        // Drained so that the game never blocks on a full pipe.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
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
            if (!game.HasExited)
                game.Kill();
            game.WaitForExit();
        }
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
            int had = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
            Xdotool(display, "key", "F12");
            var probe = Until(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > had
                ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal).Last() : null, "a probe picture");
            var image = ImageResult.FromMemory(File.ReadAllBytes(probe), ColorComponents.RedGreenBlueAlpha);
            File.Delete(probe);
            return $"{image.Width}x{image.Height}" == size ? size : null;
        }, $"the game to draw at {size}");
    }
}
