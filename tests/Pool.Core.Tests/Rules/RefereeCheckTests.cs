/*
 * Holds StrikeCheck and PlacementCheck to their limits, with rows placed on and just beyond each
 * edge. Both checks return null to accept and a text to refuse, and the tests look only for a
 * telling fragment of that text, so the wording around it may change.
 */
namespace Pool.Core.Tests.Rules;

public class RefereeCheckTests
{
    /// <summary>
    /// Side spin, about y, may reach MaxSpin, but top or draw may reach five times that: 100 passes
    /// and 101 is refused. Speed is the length of the whole velocity, so (60, 0, 80) counts as 100.
    /// </summary>
    private static readonly CueLimits Cue = new(MinSpeed: 4, MaxSpeed: 160, MaxSpin: 20);

    // velocity (x, y, z), spin (x, y, z), refused because (null: accepted)
    [Theory]
    [InlineData(100, 0, 0, 0, 0, 0, null)]
    [InlineData(0, 0, -160, 0, 0, 0, null)]
    [InlineData(4, 0, 0, 0, 0, 0, null)]
    [InlineData(60, 0, 80, 0, 20, 0, null)]
    [InlineData(100, 0, 0, 0, -20, 100, null)]
    [InlineData(100, 0, 0, 0, 0, -100, null)]
    [InlineData(3.9, 0, 0, 0, 0, 0, "softer")]
    [InlineData(0, 0, 0, 0, 0, 0, "direction")]
    [InlineData(161, 0, 0, 0, 0, 0, "harder")]
    [InlineData(100, 5, 0, 0, 0, 0, "level")]
    [InlineData(100, 0, 0, 1, 0, 0, "own direction")]
    [InlineData(100, 0, 0, 0, 20.5, 0, "side spin")]
    [InlineData(100, 0, 0, 0, 0, 101, "top or draw")]
    [InlineData(double.NaN, 0, 0, 0, 0, 0, "not a number")]
    [InlineData(100, 0, 0, 0, double.PositiveInfinity, 0, "not a number")]
    public void A_strike_is_held_to_the_cue(double vx, double vy, double vz, double wx, double wy, double wz, string? refusal)
    {
        var why = StrikeCheck.Check(new Vector3d(vx, vy, vz), new Vector3d(wx, wy, wz), Cue);
        if (refusal == null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why);
    }

    /// <summary>
    /// Ball 5 is the only ball put on the table, so an overlap can only be with it.
    /// </summary>
    private static TableState OneBallAt(double x, double z)
    {
        var t = TableState.Empty;
        t.SetBall(5, new Vector3d(x, TableGeometry.BallRadius, z));
        return t;
    }

    // place (x, y, z), area, refused because (null: accepted); ball 5 stands at (3, r, 0)
    [Theory]
    [InlineData(0, 0.28575, 0, BallInHand.Anywhere, null)]
    [InlineData(12.41425, 0.28575, 6.06425, BallInHand.Anywhere, null)]
    [InlineData(3.5715, 0.28575, 0, BallInHand.Anywhere, null)]
    [InlineData(-9, 0.28575, 2, BallInHand.BehindHeadString, null)]
    [InlineData(-6.35, 0.28575, 0, BallInHand.BehindHeadString, null)]
    [InlineData(-6.2, 0.28575, 0, BallInHand.BehindHeadString, "head string")]
    [InlineData(12.5, 0.28575, 0, BallInHand.Anywhere, "bed")]
    [InlineData(0, 0.28575, -6.2, BallInHand.Anywhere, "bed")]
    [InlineData(3.5, 0.28575, 0, BallInHand.Anywhere, "overlaps ball 5")]
    [InlineData(0, 0.5, 0, BallInHand.Anywhere, "cloth")]
    [InlineData(0, 0.28575, 0, BallInHand.None, "not in hand")]
    [InlineData(double.NaN, 0.28575, 0, BallInHand.Anywhere, "not a number")]
    public void A_ball_in_hand_goes_only_where_the_rules_allow(double x, double y, double z, BallInHand area, string? refusal)
    {
        // Two radii make 0.5715, so x = 3.5715 just touches ball 5 at x = 3 and is accepted, while
        // 3.5 overlaps it. The limits of the bed keep a whole radius inside: 12.41425 + 0.28575 =
        // 12.7 and 6.06425 + 0.28575 = 6.35. The head string at x = -6.35 is itself allowed.
        var why = PlacementCheck.Check(OneBallAt(3, 0), new Vector3d(x, y, z), area);
        if (refusal == null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why);
    }
}
