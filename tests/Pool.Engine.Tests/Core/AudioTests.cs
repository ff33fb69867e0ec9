/*
 * Counts the plays that reach a NullAudio device, to check that the limit on starts holds per clip
 * and per frame.
 */
namespace Pool.Engine.Tests.Core;

public class AudioTests
{
    [Fact]
    public void OneClipStartsAtMostFourTimesAFrameSoABreakDoesNotCrackle()
    {
        var audio = new NullAudio();
        var game = new Runtime(new NullGraphics(), audio, 1);
        var click = new AudioClip("click", new float[441]);
        var knock = new AudioClip("knock", new float[441]);
        var sources = Enumerable.Range(0, 10).Select(i => new GameObject("ball " + i).AddComponent<AudioSource>()).ToList();

        foreach (var s in sources)
            s.PlayOneShot(click);
        AudioSource.PlayClipAtPoint(knock, default);
        Assert.Equal(4, audio.PlaysByClip["click"]);
        Assert.Equal(1, audio.PlaysByClip["knock"]);

        // A new frame resets the limit, so the next click gets through and makes the total 4 + 1 =
        // 5.
        game.Frame(1f / 60f);
        sources[0].Clip = click;
        sources[0].Play();
        Assert.Equal(5, audio.PlaysByClip["click"]);
    }
}
