/*
 * Paints the game's generated art onto one contact sheet per subject and saves each as a PNG. The
 * single test gathers textures from ContentLibrary and BallPainter, choosing scales and cut-outs
 * that make details visible. Save composes each sheet, rejects a blank one, writes it and compares
 * the decoded file with the composed pixels.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Content;

namespace Pool.Game.Tests.Content;

/// <summary>
/// Writes contact sheets of the generated art under the test output folder ("content-pictures") so a
/// person can look at them, and checks the sheets are not blank.
/// </summary>
public class ContentPicturesTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "content-pictures");

    [Fact]
    public void Sheets_of_balls_cues_tables_and_interface_are_written()
    {
        var balls = new ContactSheet(1200, new Color32(30, 110, 64));
        for (int n = 0; n < 16; n++)
            balls.Add(ContentLibrary.BallIcon(n)!.Texture, 2);
        balls.NewRow();
        // Eight views of one striped ball, turned from 0 to 2.8 radians about a diagonal axis,
        // show how the number and band move.
        for (int k = 0; k < 8; k++)
            balls.Add(BallPainter.Instance.Render(11, Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), k * 0.4f)), 2);
        balls.Add(ContentLibrary.EmptySlot.Texture, 2).Add(ContentLibrary.GhostBall.Texture, 2).Add(ContentLibrary.RestrictedGhostBall.Texture, 2)
            .Add(ContentLibrary.CueBallMarker.Texture).Add(ContentLibrary.BallInHand.Texture).Add(ContentLibrary.BallShadow.Texture, 2);
        Save("balls", balls);

        var cues = new ContactSheet(560, new Color32(30, 110, 64));
        foreach (var id in ContentLibrary.CueIds)
            cues.Add(ContentLibrary.CueSprite(id).Texture);
        cues.NewRow();
        // A whole cue is long and thin, so this adds a strip 28 pixels wide from row 560 down,
        // doubled to 56 by 1240.
        foreach (var id in ContentLibrary.CueIds)
            cues.AddRegion(ContentLibrary.CueSprite(id).Texture, 0, 560, 28, 620, 2);
        Save("cues", cues);

        var tables = new ContactSheet(1900, new Color32(20, 20, 24));
        tables.Add(ContentLibrary.TableSprite("table_classic").Texture).NewRow();
        foreach (var id in ContentLibrary.TableIds)
            tables.Add(ContentLibrary.TableThumbnail(id).Texture);
        tables.NewRow();
        // The thumbnails hide fine detail, so the top-left corner of each full-size table is added
        // unscaled.
        foreach (var id in ContentLibrary.TableIds)
            tables.AddRegion(ContentLibrary.TableSprite(id).Texture, 0, 0, 360, 300);
        Save("tables", tables);

        var avatars = new ContactSheet(1400, new Color32(40, 46, 60));
        foreach (var id in ContentLibrary.AvatarIds)
            avatars.Add(ContentLibrary.AvatarSprite(id).Texture);
        Save("avatars", avatars);

        var ui = new ContactSheet(1200, new Color32(60, 70, 90));
        // Walks the whole list, so a sprite added to All appears on the sheet without a change
        // here.
        foreach (var s in ContentLibrary.Ui.All)
            ui.Add(s.Texture);
        Save("ui", ui);

    }

    // Each sheet is read back from its file: what a person opens is the picture that was composed.
    private static void Save(string name, ContactSheet sheet)
    {
        var t = sheet.Compose();
        // Pixel 0 lies in the 8 pixel margin and is therefore background, so one pixel with
        // another red or green value shows that something was drawn.
        Assert.Contains(t.Pixels, p => p.R != t.Pixels[0].R || p.G != t.Pixels[0].G);
        var path = Path.Combine(OutDir, name + ".png");
        PngFile.Write(path, t);
        using var file = File.OpenRead(path);
        // A separate library decodes the file, so a mistake in PngFile can't cancel itself out by
        // being made in both writing and reading.
        var read = StbImageSharp.ImageResult.FromStream(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((t.Width, t.Height), (read.Width, read.Height));
        // The decoder returns four bytes per pixel, so pixel i starts at byte 4 * i. PNG is
        // lossless, which allows an exact comparison, alpha included.
        var back = new Color32[t.Width * t.Height];
        for (int i = 0; i < back.Length; i++)
            back[i] = new Color32(read.Data[4 * i], read.Data[4 * i + 1], read.Data[4 * i + 2], read.Data[4 * i + 3]);
        Assert.Equal(t.Pixels, back);
    }
}
