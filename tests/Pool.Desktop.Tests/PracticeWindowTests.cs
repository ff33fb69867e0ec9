using StbImageSharp;

namespace Pool.Desktop.Tests;

/// <summary>A new player's practice session in the real window, played from a script: the break, then the same table again.</summary>
public sealed class PracticeWindowTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("pool-practice-");

    public void Dispose() => dir.Delete(true);

    private string Shot(string name) => Path.Combine(dir.FullName, name + ".png");

    [XvfbFact]
    public void From_the_menu_the_practice_table_breaks_shoots_again_and_Again_lays_the_table_out_as_before_that_shot()
    {
        // On the 1920x1080 canvas: the profile editor's OK, the menu's Practice card, the power bar
        // pulled down (the break, then a softer shot), AGAIN.
        var script = Path.Combine(dir.FullName, "practice.script");
        File.WriteAllText(script, $"""
            wait 1.5s
            down 1140 934
            up
            wait 1.2s
            down 1056 780
            up
            wait 2s
            screenshot {Shot("rack")}
            drag 110 330 110 880 20
            wait 14s
            screenshot {Shot("before")}
            drag 110 330 110 600 20
            wait 10s
            screenshot {Shot("after")}
            down 1490 78
            up
            wait 2s
            screenshot {Shot("again")}
            quit
            """);

        var (code, stdout, stderr) = PoolProcess.Run(true, "--script", script, "--seed", "4", "--data-dir", Path.Combine(dir.FullName, "data"));

        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(Differs("rack", "before") > 200, "the break left the rack as it was");
        Assert.True(Differs("before", "after") > 200, "the second shot moved nothing there");
        // Stripes turn as balls roll, so no two pictures match to the pixel: Again's table is the one
        // from before the shot, far more like it than like the table the shot left.
        int likeBefore = Differs("before", "again"), likeAfter = Differs("after", "again");
        Assert.True(likeBefore * 2 < likeAfter, $"Again differs from the table before the shot by {likeBefore} pixels, from the one after it by {likeAfter}");
    }

    // How many pixels of the foot end's lower half of the cloth (on a 1280x720 window, clear of
    // the cue in these pictures) are cloth in one picture and a ball in the other: where the balls
    // lie, whichever way round their numbers turned.
    private int Differs(string a, string b)
    {
        var x = ImageResult.FromMemory(File.ReadAllBytes(Shot(a)), ColorComponents.RedGreenBlueAlpha);
        var y = ImageResult.FromMemory(File.ReadAllBytes(Shot(b)), ColorComponents.RedGreenBlueAlpha);
        int differ = 0;
        for (int row = 350; row < 595; row++)
        {
            for (int col = 900; col < 1065; col++)
            {
                int i = (row * x.Width + col) * 4;
                if (Cloth(x.Data, i) != Cloth(y.Data, i))
                    differ++;
            }
        }
        return differ;
    }

    private static bool Cloth(byte[] rgba, int i) => rgba[i + 1] > 90 && rgba[i + 1] > rgba[i] + 30 && rgba[i + 1] > rgba[i + 2] + 20;
}
