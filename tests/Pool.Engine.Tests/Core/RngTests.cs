
/*
 * Checks the static `Rng`, which draws from the current game's generator; a game is made in each
 * test only to seed it.
 */
namespace Pool.Engine.Tests.Core;

public class RngTests
{
    [Fact]
    public void IntegerRangesExcludeTheUpperBoundAndCoverTheRest()
    {
        TestGame.New(seed: 7);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, a miss is practically impossible, so the set shows
        // both full coverage and the absence of 3.
        for (int i = 0; i < 2000; i++)
            seen.Add(Rng.Range(0, 3));
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        TestGame.New(seed: 42);
        var a = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        TestGame.New(seed: 42);
        var b = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void FloatRangesStayWithinBothEnds()
    {
        TestGame.New(seed: 3);
        for (int i = 0; i < 5000; i++)
            Assert.InRange(Rng.Range(0.8f, 1f), 0.8f, 1f);
    }
}
