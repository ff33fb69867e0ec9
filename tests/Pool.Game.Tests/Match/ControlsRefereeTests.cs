/*
 * Feeds the core's two referee checks, StrikeCheck and PlacementCheck, with float vectors widened
 * to Vector3d, so the rounding of single precision is part of what is tested. One test sweeps the
 * catalogue's cues through CueMath.TryStrike and expects no fault; the two theories take
 * hand-written rows, legal and illegal. A fault is a string and null means allowed, so a row holds
 * only the start of the text it expects. The tests share no changing state: each builds its own
 * limits or table.
 */
using System.Numerics;
using Pool.Core;
using Pool.Game.Cue;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Match;

/// <summary>The core's referee, fed as the host feeds it: the floats a device's controls send.</summary>
public class ControlsRefereeTests
{
    [Fact]
    public void Every_strike_the_controls_give_with_every_cue_of_the_catalogue_is_allowed()
    {
        // TryStrike gets 0.05 as its second argument and must return true for each of these, so
        // the lowest value stays just above that.
        float[] values = [0.06f, 0.2f, 0.5f, 0.93f, 1f];
        // The knob at its centre, at the four ends of its axes and on a diagonal. The diagonal's
        // length is about 0.99999, so it stays within the unit circle.
        Vector2[] knobs = [Vector2.Zero, new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, -0.7071f)];
        foreach (var cue in Catalogues.Cues.Cues)
        {
            var limits = new CueLimits(cue.minStrength, cue.maxStrength, cue.maxSpin);
            // Steps of 17.3 give 21 directions, from 0 to about 346 degrees. All but the first are
            // off the axes, so their components carry float rounding into the level and spin
            // checks.
            for (float degrees = 0; degrees < 360; degrees += 17.3f)
            {
                // A turn about the Y axis keeps forward and right level and at right angles to
                // each other.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
                var forward = Vector3.Transform(Vector3.UnitZ, turn);
                var right = Vector3.Transform(Vector3.UnitX, turn);
                foreach (float value in values)
                {
                    foreach (var knob in knobs)
                    {
                        Assert.True(CueMath.TryStrike(value, 0.05f, cue.minStrength, cue.maxStrength, cue.maxSpin, knob, forward, right, out var v, out var w));
                        var fault = StrikeCheck.Check(Vector3d.From(v), Vector3d.From(w), limits);
                        Assert.True(fault == null, $"{cue.cueId} at {degrees} degrees, power {value}, knob {knob}: {fault}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// For a strike along Z, spin about X is top or draw, about Y side spin and about Z spin along
    /// the aim. Side spin is held to the cue's 18, top and draw to five times that: 90 passes and
    /// 91 is refused, while 89.9 fails as side spin although it would pass as top spin.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string?> Strikes => new()
    {
        // case, velocity, spin, the reason's start (null: allowed); the starter's cue of 3 to 10 and side spin 18
        { "the strongest with full side spin", new(0, 0, 10), new(0, 18, 0), null },
        { "the weakest with full top spin", new(3, 0, 0), new(0, 0, 90), null },
        { "side spin of 89.9", new(0, 0, 5), new(0, 89.9f, 0), "the side spin is beyond the cue's limit (89.90 > 18.00)" },
        { "top spin past five times the cue's", new(0, 0, 5), new(91, 0, 0), "the top or draw is beyond the cue's limit" },
        { "spin about the line of aim", new(0, 0, 5), new(0, 0, 10), "the strike spins about its own direction" },
        { "a strike of 0.01", new(0.01f, 0, 0), Vector3.Zero, "the strike is softer than the cue allows (0.01 < 3.00)" },
        { "no strike at all", Vector3.Zero, Vector3.Zero, "the strike has no direction" },
        { "stronger than the cue", new(0, 0, 129.9f), Vector3.Zero, "the strike is harder than the cue allows" },
        { "into the cloth", new(0, -4, 4), Vector3.Zero, "the strike is not level" },
        { "a velocity that is no number", new(float.NaN, 0, 5), Vector3.Zero, "the strike is not a number" },
        { "an endless spin", new(0, 0, 5), new(float.PositiveInfinity, 0, 0), "the strike is not a number" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_no_control_gives_is_refused_with_its_reason(string name, Vector3 velocity, Vector3 spin, string? reason)
    {
        var fault = StrikeCheck.Check(Vector3d.From(velocity), Vector3d.From(spin), new CueLimits(3, 10, 18));
        // Only the start is compared, because a reason may go on with the measured numbers. A null
        // fault makes the comparison null, not true, so a missing refusal fails too.
        if (reason == null)
            Assert.True(fault == null, $"{name}: {fault}");
        else
            Assert.True(fault?.StartsWith(reason, StringComparison.Ordinal) == true, $"{name}: {fault}");
    }

    private const float R = TableGeometry.BallRadius;
    /// <summary>
    /// The farthest a ball's centre may lie from the middle: half the bed less one radius, where
    /// the ball just reaches the edge.
    /// </summary>
    private const float PlayX = TableGeometry.HalfLength - R, PlayZ = TableGeometry.HalfWidth - R;

    /// <summary>
    /// Both limits of the area count as inside, as the corner and head string rows show. Centres
    /// two radii apart only touch and are allowed; one radius apart they overlap. A centre 0.01 too
    /// high is already refused, so the tolerance on height is smaller than that.
    /// </summary>
    public static TheoryData<string, Vector3, BallInHand, string?> Placements => new()
    {
        // case, where the cue ball is put (as the device sends it), the area, the reason's start (null: allowed); ball 5 at (-8, r, 0)
        { "clear of the ball", new(-9, R, 2), BallInHand.Anywhere, null },
        { "touching the ball", new(-8 + 2 * R, R, 0), BallInHand.Anywhere, null },
        { "the bed's far corner, as the controls clamp to it", new(PlayX, R, -PlayZ), BallInHand.Anywhere, null },
        { "the head string's edge", new(-TableGeometry.SpotX, R, PlayZ), BallInHand.BehindHeadString, null },
        { "a height that is no number", new(-9, float.NaN, 0), BallInHand.Anywhere, "the place is not a number" },
        { "below the table", new(-9, R - 0.5f, 0), BallInHand.Anywhere, "the cue ball is not on the cloth" },
        { "floating above it", new(-9, R + 0.01f, 0), BallInHand.Anywhere, "the cue ball is not on the cloth" },
        { "past the head string on the break", new(TableGeometry.SpotX, R, 0), BallInHand.BehindHeadString, "the cue ball is not behind the head string" },
        { "past the side", new(-9, R, TableGeometry.HalfWidth), BallInHand.Anywhere, "the cue ball is not on the bed" },
        { "overlapping the ball", new(-8 + R, R, 0), BallInHand.Anywhere, "the cue ball overlaps ball 5" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ball_in_hand_is_put_down_only_on_the_cloth_inside_the_area_and_clear_of_the_balls(string name, Vector3 position, BallInHand area, string? reason)
    {
        var table = TableState.Empty;
        table.SetBall(5, new Vector3d(-8, TableGeometry.BallRadius, 0));
        var fault = PlacementCheck.Check(table, Vector3d.From(position), area);
        if (reason == null)
            Assert.True(fault == null, $"{name}: {fault}");
        else
            Assert.True(fault?.StartsWith(reason, StringComparison.Ordinal) == true, $"{name}: {fault}");
    }
}
