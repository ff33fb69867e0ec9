using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>
/// The menu screens in the real window from a first start: the profile editor, the menu, the shop's
/// tabs and the missing-coins popup. Each screenshot is checked where its own controls must be; set
/// POOL_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class ShellScreensTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-shell-");

    public void Dispose() => dir.Delete(true);

    private string Shot(string name) =>
        Path.Combine(Environment.GetEnvironmentVariable("POOL_SHOTS") is { Length: > 0 } keep ? keep : dir.FullName, name + ".png");

    [XvfbFact]
    public void A_first_start_shows_the_editor_then_the_menu_and_the_shop_with_its_tabs_and_popup()
    {
        // Points are on the 1920x1080 canvas: the OK button, the menu's Shop button, the Oak row's
        // Buy button, the popup's Buy Coins button, the Tables tab.
        var script = Path.Combine(dir.FullName, "first.script");
        File.WriteAllText(script, $"""
            wait 1.5s
            screenshot {Shot("editor")}
            down 1140 934
            up
            wait 1.2s
            screenshot {Shot("menu")}
            down 1774 64
            up
            wait 1.2s
            screenshot {Shot("shop-cues")}
            down 1778 321
            up
            wait 1s
            screenshot {Shot("missing-coins")}
            down 770 715
            up
            wait 1s
            screenshot {Shot("shop-coins")}
            down 960 193
            up
            wait 1s
            screenshot {Shot("shop-tables")}
            quit
            """);

        var (code, stdout, stderr) = PoolProcess.Run(true, "--script", script, "--width", $"{Width}", "--height", $"{Height}",
            "--data-dir", Path.Combine(dir.FullName, "data"));

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // Points near the left end of each button, clear of its label.
        AssertLook("editor", (1010, 934, Green), (650, 934, Red));
        AssertLook("menu", (1690, 64, Green));
        AssertLook("shop-cues", (516, 193, Green), (840, 193, Grey), (1730, 340, Green));
        AssertLook("missing-coins", (640, 715, Green), (1020, 715, Red));
        AssertLook("shop-coins", (1164, 193, Green), (516, 193, Grey));
        AssertLook("shop-tables", (840, 193, Green), (1164, 193, Grey));
    }

    private const string Green = "green", Red = "red", Grey = "grey";

    private void AssertLook(string shot, params (int X, int Y, string Kind)[] points)
    {
        var bytes = File.ReadAllBytes(Shot(shot));
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        foreach (var (x, y, kind) in points)
        {
            int px = x * Width / 1920, py = y * Height / 1080;
            int i = (py * Width + px) * 4;
            int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            bool ok = kind switch
            {
                Green => g > r + 40 && g > b + 20,
                Red => r > g + 60 && r > b + 40,
                _ => Math.Abs(r - g) < 24 && Math.Abs(g - b) < 24 && r > 80,
            };
            Assert.True(ok, $"{shot}: expected {kind} at ({x}, {y}) on the canvas, found rgb({r}, {g}, {b})");
        }
    }
}
