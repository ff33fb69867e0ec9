/*
 * Checks the helper functions for angles, shuffling, overlaps, bounds and speed, with cases at
 * their limits. Most need no match at all. Shuffling needs a runtime first, and the speed test
 * borrows a ball from the match fixture.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class PoolUtilsTests
{
    /// <summary>
    /// An angle is first taken round the circle: 350 is -10 and lies in range. One outside goes to
    /// the nearer limit along the circle: 200 is -160, which is 130 from -30 but 170 from 30, so it
    /// gives -30.
    /// </summary>
    [Theory]
    [InlineData(350f, -30f, 30f, -10f)]
    [InlineData(200f, -30f, 30f, -30f)]
    [InlineData(100f, -30f, 30f, 30f)]
    [InlineData(20f, 30f, 90f, 30f)]
    [InlineData(-300f, 30f, 90f, 60f)]
    [InlineData(45f, 30f, 90f, 45f)]
    [InlineData(-10f, -30f, 30f, -10f)]
    [InlineData(-45f, 0f, 90f, 0f)]
    [InlineData(120f, 0f, 90f, 90f)]
    [InlineData(210f, -30f, 30f, -30f)]
    public void ClampAngle(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, PoolUtils.ClampAngle(angle, min, max), 3);

    /// <summary>
    /// 540 is the same as 180, which is 150 away from both limits.
    /// </summary>
    [Fact]
    public void ClampAngleTieGoesToMax() => Assert.Equal(30f, PoolUtils.ClampAngle(180f + 360f, -30f, 30f));

    [Fact]
    public void ShuffleKeepsTheElementsAndTheInput()
    {
        var runtime = new Runtime(seed: 7);
        var input = Enumerable.Range(0, 20).ToList();
        var orders = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var result = PoolUtils.Shuffle(input);
            Assert.Equal(input, result.Order());
            orders.Add(string.Join(",", result));
        }
        Assert.Equal(Enumerable.Range(0, 20), input);
        // With 20 elements a repeated order is all but impossible, so 15 is a loose bound.
        Assert.True(orders.Count > 15);
        Assert.Empty(PoolUtils.Shuffle(new List<int>()));
        Assert.Equal(["one"], PoolUtils.Shuffle(new List<string> { "one" }));
        GC.KeepAlive(runtime);
    }

    [Fact]
    public void ShuffleIsEvenOverManyDraws()
    {
        _ = new Runtime(seed: 3);
        var firsts = new int[4];
        for (int i = 0; i < 4000; i++)
            firsts[PoolUtils.Shuffle(new[] { 0, 1, 2, 3 })[0]]++;
        // Each value should come first about 1000 times. The spread is about 27, so 150 either way
        // leaves ample room. Only the first place is counted.
        Assert.All(firsts, c => Assert.InRange(c, 850, 1150));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f, 1f, true)]
    [InlineData(0f, 0f, 1f, 2.001f, 0f, 1f, false)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0.1f, true)]
    public void CirclesIntersectWhenTouching(float x1, float y1, float r1, float x2, float y2, float r2, bool expected) =>
        Assert.Equal(expected, PoolUtils.DoCirclesIntersect(x1, y1, r1, x2, y2, r2));

    /// <summary>
    /// Two radii of 0.25 make 0.5, and balls exactly that far apart do not overlap. An offset of
    /// 0.15 puts the limit between 0.57 and 0.58, so it is not added in full.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, false)]
    [InlineData(0.3f, 0.4f, 0f, false)]
    [InlineData(0.49f, 0f, 0f, true)]
    [InlineData(0.57f, 0f, 0.15f, true)]
    [InlineData(0f, 0.58f, 0.15f, false)]
    public void BallsOverlapOnlyInsideTheClearance(float dx, float dz, float offset, bool expected) =>
        Assert.Equal(expected, PoolManager.DoBallsOverlap(Vector3.Zero, 0.25f, new Vector3(dx, 0f, dz), 0.25f, offset));

    [Fact]
    public void BoundsHelpers()
    {
        // The second vector is the half size: X runs from -2 to 2. Points on the edge count as
        // inside, and the nearest point is clamped axis by axis.
        var box = new Bounds(Vector3.Zero, new Vector3(2, 1, 1));
        Assert.True(PoolUtils.IsPointInBounds(box, new Vector3(2, 1, -1)));
        Assert.False(PoolUtils.IsPointInBounds(box, new Vector3(2.01f, 0, 0)));
        Assert.Equal(new Vector3(2, 0, -1), PoolUtils.NearestPointOnBounds(box, new Vector3(5, 0, -3)));
        Assert.Equal(new Vector3(0.5f, 0, 0), PoolUtils.NearestPointOnBounds(box, new Vector3(0.5f, 0, 0)));
    }

    [Fact]
    public void SpeedInMilesPerHour()
    {
        using var m = new MatchFixture();
        var body = m.BallAt(3).rb!;
        body.Velocity = new Vector3(6, 0, 8);
        // The speed is the length of (6, 0, 8), which is 10, times 2.23694 miles per hour for each
        // metre per second.
        Assert.Equal(22.3694f, PoolUtils.SpeedMPH(body), 3);
    }
}
