namespace Pool.Core;

/// <summary>
/// Whether a cue ball in hand may be put at a place: on the cloth, inside the area the rules allow
/// (the whole bed a radius in from the cushion noses, or behind the head string on the break) and not
/// overlapping another ball. Exactly touching is allowed; a little rounding is too.
/// </summary>
public static class PlacementCheck
{
    private const double Slack = 1e-4;

    /// <summary>How far the cue ball's centre may be from the cloth's ball height.</summary>
    public const double HeightSlack = 1e-3;

    /// <summary>The centre's limits (x from, x to, z half range) for the area.</summary>
    public static (double MinX, double MaxX, double HalfZ) Area(BallInHand area)
    {
        double r = TableGeometry.BallRadius;
        double playX = TableGeometry.HalfLength - r, playZ = TableGeometry.HalfWidth - r;
        return area == BallInHand.BehindHeadString ? (-playX, -TableGeometry.SpotX, playZ) : (-playX, playX, playZ);
    }

    /// <summary>Null for a place the rules allow; otherwise why not.</summary>
    public static string? Check(in TableState table, Vector3d place, BallInHand area)
    {
        if (!double.IsFinite(place.X) || !double.IsFinite(place.Y) || !double.IsFinite(place.Z))
            return "the place is not a number";
        if (area == BallInHand.None)
            return "the cue ball is not in hand";
        double r = TableGeometry.BallRadius;
        if (Math.Abs(place.Y - r) > HeightSlack)
            return "the cue ball is not on the cloth";
        var (minX, maxX, halfZ) = Area(area);
        if (place.X < minX - Slack || place.X > maxX + Slack || Math.Abs(place.Z) > halfZ + Slack)
            return area == BallInHand.BehindHeadString ? "the cue ball is not behind the head string" : "the cue ball is not on the bed";
        for (int n = 1; n < Balls.Count; n++)
        {
            if (table.IsOn(n) && (table.Ball(n) - place).Length() < 2 * r * (1 - Slack))
                return "the cue ball overlaps ball " + n;
        }
        return null;
    }
}
