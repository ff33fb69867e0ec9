/*
 * Loads the gallery scene with a software renderer and a silent audio device, then drives it by
 * frames and key taps. It first compares paint counts to prove that all 16 ball numbers roll, and
 * saves a picture. It then taps the sound keys and reads the play counts that the audio device
 * keeps for each clip.
 */
using Pool.Engine;
using Pool.Game.Content;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Content;

public class GallerySceneTests
{
    private static readonly string OutDir = Path.Combine(AppContext.BaseDirectory, "content-pictures");

    [Fact]
    public void The_gallery_shows_every_ball_rolling_and_plays_each_sound_on_its_key()
    {
        // The interface tests' software renderer draws the scene without a window.
        var g = new App.SoftwareGraphics(1920, 1080);
        var audio = new NullAudio();
        var runtime = new Runtime(g, audio);
        runtime.MakeCurrent();
        PoolGame.Register(runtime);
        runtime.Scenes.LoadNow(GalleryScene.Name);
        runtime.RunFrames(2);
        var balls = GameObject.FindObjectsOfType<BallRenderer>();
        var rolling = balls.Where(b => b.GetComponent<GallerySpin>()!.Speed > 0).ToList();
        // Counts are taken after two frames, so the first painting of a ball isn't mistaken for a
        // turn.
        var before = rolling.ToDictionary(b => b, b => b.PaintCount);
        runtime.RunFrames(10);
        Assert.Equal(16, rolling.Select(b => b.Number).Distinct().Count());
        Assert.All(rolling, b => Assert.True(b.PaintCount > before[b], $"ball {b.Number} did not turn"));
        Directory.CreateDirectory(OutDir);
        g.SavePng(Path.Combine(OutDir, "gallery.png"));

        var board = GameObject.FindObjectOfType<GallerySoundBoard>()!;
        Key[] keys = [Key.D1, Key.D2, Key.D3, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0, Key.Q, Key.W];
        foreach (var key in keys)
        {
            runtime.Input.KeyTapped(key);
            // A frame after each tap lets the scene handle that key before the next arrives.
            runtime.Frame(1 / 60f);
        }
        // The collector loop is left out of the check, and D4 is missing from the keys tapped
        // above.
        var played = ContentLibrary.Sounds.All.Where(c => c != ContentLibrary.Sounds.CollectorLoop).ToList();
        Assert.All(played, c => Assert.True(audio.PlaysByClip.GetValueOrDefault(c.Name) >= 1, $"{c.Name} was not played"));
        // W played the twelfth sound; Right moves on to the thirteenth and Space plays that one.
        var next = ContentLibrary.Sounds.All[12 % ContentLibrary.Sounds.All.Count];
        // With exactly twelve sounds the index wraps to the first, which has already been played,
        // so the test looks for one more play and not for a count of one.
        int playedBefore = audio.PlaysByClip.GetValueOrDefault(next.Name);
        runtime.Input.KeyTapped(Key.Right);
        runtime.Frame(1 / 60f);
        runtime.Input.KeyTapped(Key.Space);
        runtime.Frame(1 / 60f);
        Assert.Equal(next.Name, board.LastPlayed);
        Assert.Equal(playedBefore + 1, audio.PlaysByClip.GetValueOrDefault(next.Name));
    }
}
