/*
 * Checks the racks that PoolManager.RackBalls lays out: the eight's place, the two back corners,
 * the spacing and the variety. Spot works out where each ball should stand and BallOn finds the
 * ball there, so the tests do not depend on the order of the manager's list. The fixtures are
 * seeded, which makes the random racks repeatable.
 */
using System.Numerics;
using Pool.Core;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class RackTests
{
    private const float R = MatchFixture.R;

    /// <summary>
    /// Rows lie 1.8 R apart and balls in a row 2.1 R; the 1.05 R per row centres it. Row 2 has z
    /// offsets of 2.1 R, 0 and -2.1 R. Neighbours in adjoining rows are about 2.08 R apart, so they
    /// do not touch either.
    /// </summary>
    private static Vector3 Spot(MatchFixture m, int row, int j)
    {
        var f = m.Table.FootSpot;
        return new Vector3(f.X + 1.8f * R * row, f.Y, f.Z + 1.05f * R * row - 2.1f * R * j);
    }

    /// <summary>
    /// Single throws unless exactly one ball is there, so an empty or doubly filled place fails the
    /// test.
    /// </summary>
    private static Ball BallOn(MatchFixture m, Vector3 spot) =>
        m.Manager.Balls.Single(b => Vector3.Distance(b.Transform.Position, spot) < 1e-4f);

    [Fact]
    public void EveryRackHasTheEightInTheMiddleAndMixedCorners()
    {
        using var m = new MatchFixture(seed: 11);
        int solidOnFirstCorner = 0;
        // With even chances the spread for 400 racks is 10, so the range of 160 to 240 below is
        // four spreads to each side of 200.
        const int racks = 400;
        for (int i = 0; i < racks; i++)
        {
            m.Manager.RackBalls();
            // Row 2, place 1 is the middle of the third row; row 4, places 0 and 4, are the back
            // corners.
            Assert.Equal(8, BallOn(m, Spot(m, 2, 1)).BallNumber);
            var first = BallOn(m, Spot(m, 4, 0)).Type;
            var second = BallOn(m, Spot(m, 4, 4)).Type;
            Assert.NotEqual(first, second);
            Assert.Contains(first, new[] { BallType.SOLID, BallType.STRIPED });
            Assert.Contains(second, new[] { BallType.SOLID, BallType.STRIPED });
            if (first == BallType.SOLID)
                solidOnFirstCorner++;
        }
        // About half of the time, well inside what chance allows for 400 racks.
        Assert.InRange(solidOnFirstCorner, 160, 240);
    }

    [Fact]
    public void TheTriangleIsLooseAndCentredOnTheFootSpot()
    {
        using var m = new MatchFixture(seed: 5);
        m.Manager.RackBalls();
        var spots = new List<Vector3>();
        for (int row = 0; row < 5; row++)
            for (int j = 0; j <= row; j++)
                spots.Add(Spot(m, row, j));
        // Every ball on exactly one place, the apex on the foot spot.
        Assert.Equal(15, spots.Select(s => BallOn(m, s)).Distinct().Count());
        Assert.Equal(m.Table.FootSpot, BallOn(m, m.Table.FootSpot).Transform.Position);
        // Neighbours in a row stand 2.1 r apart; no two balls touch.
        Assert.Equal(2.1f * R, Vector3.Distance(Spot(m, 3, 1), Spot(m, 3, 2)), 4);
        var balls = m.Manager.Balls;
        foreach (var a in balls)
            foreach (var b in balls.Where(b => b != a))
                Assert.False(PoolManager.DoBallsOverlap(a.Transform.Position, a.Radius, b.Transform.Position, b.Radius, 0f));
        Assert.True(balls.All(b => b.Transform.Position.X >= m.Table.FootSpot.X));
    }

    [Fact]
    public void RacksDiffer()
    {
        using var m = new MatchFixture(seed: 2);
        var layouts = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            m.Manager.RackBalls();
            // Sorting by x and then z reads the rack place by place, so two texts match only when
            // the same numbers stand in the same order.
            layouts.Add(string.Join(",", m.Manager.Balls.OrderBy(b => b.Transform.Position.X).ThenBy(b => b.Transform.Position.Z).Select(b => b.BallNumber)));
        }
        // One repeat among the ten is tolerated.
        Assert.True(layouts.Count >= 9);
    }
}
