using Pool.Core;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class InHandPlaceTests
{
    private const double R = TableGeometry.BallRadius;

    // A cue ball in hand is struck only from a place the rules allow: one left in a pocket's mouth or on
    // another ball is moved onto the bed; one already placed legally stays where it was put.
    [Theory]
    [InlineData(0.0, 6.5, BallInHand.Anywhere, true)]
    [InlineData(12.75, -6.4, BallInHand.Anywhere, true)]
    [InlineData(-12.8, 6.4, BallInHand.BehindHeadString, true)]
    [InlineData(3.0, 0.0, BallInHand.Anywhere, true)]
    [InlineData(5.0, 2.0, BallInHand.BehindHeadString, true)]
    [InlineData(5.0, 2.0, BallInHand.Anywhere, false)]
    [InlineData(-8.0, -1.0, BallInHand.BehindHeadString, false)]
    public void A_ball_in_hand_is_struck_only_from_a_legal_place(double x, double z, BallInHand area, bool moves)
    {
        var table = TableState.Empty;
        table.SetBall(3, new Vector3d(3.0, R, 0.0));
        table.SetBall(0, new Vector3d(x, R, z));

        var place = CoreShotPlayer.LegalPlace(table, area);

        Assert.Equal(moves, place != null);
        Assert.Null(PlacementCheck.Check(table, place ?? table.Ball(0), area));
    }
}
