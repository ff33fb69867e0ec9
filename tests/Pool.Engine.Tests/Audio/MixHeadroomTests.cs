namespace Pool.Engine.Tests.Audio;

public class MixHeadroomTests
{
    [Theory]
    [InlineData(0f, 0.9f, 1f, 0.9889f)]  // alone: under the ceiling even at full volume
    [InlineData(0f, 0.5f, 1f, 1f)]       // a quiet clip plays as asked
    [InlineData(0.5f, 0.5f, 1f, 0.78f)]  // the room left, not more
    [InlineData(0.89f, 0.5f, 1f, 0f)]    // no room: silent rather than clipping
    [InlineData(1.2f, 0.5f, 1f, 0f)]
    [InlineData(0.2f, 0.5f, 0.3f, 0.3f)] // a soft sound that fits keeps its volume
    [InlineData(0.2f, 0f, 0.7f, 0.7f)]   // a silent clip takes no room
    public void A_new_sound_gets_at_most_the_room_under_the_ceiling(float playing, float peak, float volume, float allowed)
    {
        Assert.Equal(allowed, MixHeadroom.Allowed(playing, peak, volume), 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(40)]
    public void However_many_knocks_start_together_their_peaks_sum_below_full_scale(int knocks)
    {
        float sum = 0f;
        for (int i = 0; i < knocks; i++)
            sum += 0.95f * MixHeadroom.Allowed(sum, 0.95f, 1f);

        Assert.InRange(sum, 0.5f, MixHeadroom.Ceiling + 1e-6f);
    }
}
