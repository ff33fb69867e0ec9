using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

// The cache folder is shared by every game in the process.
[Collection(ProcessWide.Name)]
public sealed class PaintedArtCacheTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pool-art-cache-");
    private int paints;

    public PaintedArtCacheTests() => PaintedArtCache.Folder = folder.FullName;

    public void Dispose()
    {
        PaintedArtCache.Folder = null;
        folder.Delete(true);
    }

    private Texture Paint()
    {
        paints++;
        var t = new Texture(3, 2, "probe") { Smooth = false };
        for (int i = 0; i < t.Pixels.Length; i++)
            t.Pixels[i] = new Color32((byte)(i * 40), (byte)i, 7, 200);
        return t;
    }

    [Fact]
    public void A_second_start_reads_the_picture_painted_by_the_first()
    {
        var first = PaintedArtCache.GetOrPaint("table_x", Paint);
        var second = PaintedArtCache.GetOrPaint("table_x", Paint);
        Assert.Equal(1, paints);
        Assert.NotSame(first, second);
        Assert.Equal((3, 2, "probe", false), (second.Width, second.Height, second.Name, second.Smooth));
        Assert.Equal(first.Pixels, second.Pixels);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("another picture's file")]
    public void A_damaged_or_foreign_file_is_painted_over(string damage)
    {
        PaintedArtCache.GetOrPaint("table_x", Paint);
        var file = Path.Combine(folder.FullName, "table_x.art");
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..^5]);
                break;
            case "garbage":
                File.WriteAllText(file, "not a picture");
                break;
            default:
                PaintedArtCache.GetOrPaint("table_y", Paint);
                File.Copy(folder.GetFiles("table_y.art").Single().FullName, file, overwrite: true);
                paints = 1;
                break;
        }
        var again = PaintedArtCache.GetOrPaint("table_x", Paint);
        Assert.Equal(2, paints);
        Assert.Equal(Paint().Pixels, again.Pixels);
        // The painted copy replaced the bad file.
        paints = 0;
        PaintedArtCache.GetOrPaint("table_x", Paint);
        Assert.Equal(0, paints);
    }
}
