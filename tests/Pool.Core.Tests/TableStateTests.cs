/*
 * Holds TableState to value semantics: an assigned copy is independent, Hash and equality notice a
 * tiny change, and the coordinates restore an equal table. Each test starts from the layout Rack
 * builds, where every ball has its own position, then changes one table and compares.
 */
namespace Pool.Core.Tests;

public class TableStateTests
{
    private static TableState Rack()
    {
        var t = TableState.Empty;
        for (int n = 0; n < Balls.Count; n++)
            t.SetBall(n, new Vector3d(0.1 * n, TableGeometry.BallRadius, -0.05 * n));
        return t;
    }

    [Fact]
    public void A_copy_is_its_own_table_with_the_same_hash()
    {
        var a = Rack();
        var b = a;
        Assert.Equal(a.Hash(), b.Hash());
        // Doubles near 0.3 lie about 5.6e-17 apart, so adding 1e-15 survives rounding and really
        // changes X.
        b.SetBall(3, b.Ball(3) + new Vector3d(1e-15, 0, 0));
        Assert.NotEqual(a.Hash(), b.Hash());
        Assert.NotEqual(a, b);
        Assert.Equal(0.1 * 3, a.Ball(3).X);
    }

    // Each part of the table changes the hash on its own.
    [Theory]
    [InlineData("shooter")]
    [InlineData("group")]
    [InlineData("in hand")]
    [InlineData("break")]
    [InlineData("turns")]
    [InlineData("ball off")]
    public void Every_part_of_the_table_is_in_the_hash(string part)
    {
        var a = Rack();
        var b = a;
        switch (part)
        {
            case "shooter": b.Shooter = 1; break;
            case "group": b.Group1 = BallType.EIGHT; break;
            case "in hand": b.InHand = BallInHand.Anywhere; break;
            case "break": b.IsBreak = true; break;
            case "turns": b.TurnsWithoutProgress = 4; break;
            case "ball off": b.TakeOff(9); break;
        }
        // A misspelt part matches no case, leaves both tables equal and fails here.
        Assert.NotEqual(a.Hash(), b.Hash());
    }

    [Fact]
    public void Coordinates_go_out_and_back_to_the_last_bit()
    {
        var a = Rack();
        a.TakeOff(5);
        var back = TableState.FromCoordinates(a.Coordinates());
        Assert.Equal(a, back);
        // Ball 5 must come back as off the table, its neighbour 6 as still on it.
        Assert.False(back.IsOn(5));
        Assert.True(back.IsOn(6));
    }
}
