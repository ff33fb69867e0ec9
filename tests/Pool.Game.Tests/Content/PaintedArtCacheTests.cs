/*
 * Tests the disk cache that saves painted pictures and synthesised sounds between starts. Each
 * test points PaintedArtCache at its own temporary folder and passes in a maker that counts its
 * calls, so the count shows whether the result was read or made. Files are then cut short,
 * overwritten or swapped to check that the cache makes the content again. Dispose resets the
 * folder setting and deletes the files.
 */
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

// The cache folder is shared by every game in the process.
[Collection(ProcessWide.Name)]
public sealed class PaintedArtCacheTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when its path is
    /// assigned. xUnit creates a new instance for each test case, so each begins with an empty
    /// folder and a zero count.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pool-art-cache-");
    private int paints;

    public PaintedArtCacheTests() => PaintedArtCache.Folder = folder.FullName;

    public void Dispose()
    {
        // The setting is static and outlives the test, so it is cleared before the folder it names
        // disappears.
        PaintedArtCache.Folder = null;
        folder.Delete(true);
    }

    private Texture Paint()
    {
        paints++;
        // Smooth is set to false and the pixels all differ, so a lost flag or a swapped pixel
        // shows up in the comparison.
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
        // Two separate objects show that the second came from the file and not from a copy held in
        // memory.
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
                // Painting table_y raised the count to 2. Setting it back to 1 lets all three
                // cases expect 2 after the repaint.
                paints = 1;
                break;
        }
        var again = PaintedArtCache.GetOrPaint("table_x", Paint);
        Assert.Equal(2, paints);
        // This direct call to Paint also raises the count, which is why it is reset before the
        // last check.
        Assert.Equal(Paint().Pixels, again.Pixels);
        // The painted copy replaced the bad file.
        paints = 0;
        PaintedArtCache.GetOrPaint("table_x", Paint);
        Assert.Equal(0, paints);
    }

    [Fact]
    public void A_kept_sound_reads_back_as_synthesised_and_a_damaged_one_is_made_again()
    {
        int made = 0;
        float[] Synth()
        {
            made++;
            // Values this small would vanish if samples were rounded to 16 bits, so equality shows
            // that the floats are kept exactly.
            return [0f, -1f, 0.5f, float.Epsilon, 1e-7f];
        }
        var first = PaintedArtCache.GetOrSynthesise("sound_x", Synth);
        Assert.Equal(first, PaintedArtCache.GetOrSynthesise("sound_x", Synth));
        Assert.Equal(1, made);
        var file = Path.Combine(folder.FullName, "sound_x.snd");
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^2]);
        Assert.Equal(first, PaintedArtCache.GetOrSynthesise("sound_x", Synth));
        Assert.Equal(2, made);
        // A picture's file under a sound's name is not taken for a sound.
        PaintedArtCache.GetOrPaint("sound_y", Paint);
        File.Move(Path.Combine(folder.FullName, "sound_y.art"), Path.Combine(folder.FullName, "sound_y.snd"));
        // No sound was ever made under this name, so the count rises to 3 only if the picture's
        // file is rejected.
        Assert.Equal(first, PaintedArtCache.GetOrSynthesise("sound_y", Synth));
        Assert.Equal(3, made);
    }

    [Fact]
    public void The_game_content_read_from_the_cache_equals_what_is_painted()
    {
        // Order matters: the first pair fills the empty folder and the second pair reads from it.
        var painted = new InterfaceSprites();
        var sounds = new SoundLibrary();
        var kept = new InterfaceSprites();
        var keptSounds = new SoundLibrary();
        // Without this check, a cache that wrote nothing would pass, since both sets would be
        // painted alike.
        Assert.NotEmpty(folder.GetFiles("ui_*.art"));
        Assert.Equal(painted.All.Select(s => (s.Texture.Name, s.Texture.Width, s.Texture.Smooth)), kept.All.Select(s => (s.Texture.Name, s.Texture.Width, s.Texture.Smooth)));
        Assert.All(painted.All.Zip(kept.All), p => Assert.Equal(p.First.Texture.Pixels, p.Second.Texture.Pixels));
        Assert.All(sounds.All.Zip(keptSounds.All), p => Assert.Equal(p.First.Samples, p.Second.Samples));
    }
}
