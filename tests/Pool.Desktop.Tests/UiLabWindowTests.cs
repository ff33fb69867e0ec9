using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>The interface lab in the real window: a tap opens the three-button popup over the controls.</summary>
public sealed class UiLabWindowTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-uilab-");

    public void Dispose() => dir.Delete(true);

    [XvfbFact]
    public void A_tap_opens_the_popup_over_the_dimmed_lab()
    {
        var before = Path.Combine(dir.FullName, "lab.png");
        var after = Path.Combine(dir.FullName, "popup.png");
        var script = Path.Combine(dir.FullName, "lab.script");
        // The "Popup: three buttons" button sits at (340, 642) on the canvas.
        File.WriteAllText(script, $"wait 20\nscreenshot {before}\ndown 340 642\nup\nwait 40\nscreenshot {after}\nquit\n");

        var (code, stdout, stderr) = PoolProcess.Run(true, "--scene", "UiLab", "--script", script, "--width", "1920", "--height", "1080",
            "--data-dir", Path.Combine(dir.FullName, "data"));

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var lab = Load(before);
        var popup = Load(after);
        // The panel's positive (green) and negative (red) buttons, below its centre.
        var buy = At(popup, 770, 700);
        var cancel = At(popup, 1150, 700);
        Assert.True(buy.G > buy.R + 60, $"the positive button is {buy}");
        Assert.True(cancel.R > cancel.G + 60, $"the negative button is {cancel}");
        // Outside the panel the lab is still there, darker under the backdrop.
        var clear = At(lab, 340, 754);
        var dimmed = At(popup, 340, 754);
        Assert.True(clear.G > 120, $"the toast button before the popup is {clear}");
        Assert.True(dimmed.G < clear.G * 0.6, $"the toast button under the backdrop is {dimmed}");
    }

    private static (int R, int G, int B) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static ImageResult Load(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        return image;
    }
}
