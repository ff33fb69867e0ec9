/*
 * Tests RefereeChecks, which judges strikes and cue ball placements from plain floats and returns
 * the reason for a refusal, or null when all is well. A sweep over the catalogue's cues shows that
 * what CueMath.TryStrike produces is accepted. The two theories then try single rows, most of them
 * breaking one rule, and match the start of the reason. No scene or match is needed, as the
 * limits, area and other balls are passed in as arguments.
 */
using System.Numerics;
using Pool.Game.Cue;
using Pool.Game.Match;
using Pool.Game.Profile;

namespace Pool.Game.Tests.Match;

public class RefereeChecksTests
{
    [Fact]
    public void Every_strike_the_controls_give_with_every_cue_of_the_catalogue_is_allowed()
    {
        float[] values = [0.06f, 0.2f, 0.5f, 0.93f, 1f];
        Vector2[] knobs = [Vector2.Zero, new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7071f, -0.7071f)];
        foreach (var cue in Catalogues.Cues.Cues)
        {
            // Turning the aim right round shows that the checks follow the strike's own direction
            // and not a fixed axis.
            for (float degrees = 0; degrees < 360; degrees += 17.3f)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
                var forward = Vector3.Transform(Vector3.UnitZ, turn);
                var right = Vector3.Transform(Vector3.UnitX, turn);
                foreach (float value in values)
                {
                    foreach (var knob in knobs)
                    {
                        // The strike is made and judged with the same three limits of the cue, so
                        // full power and full spin land right on them and must survive float
                        // rounding.
                        Assert.True(CueMath.TryStrike(value, 0.05f, cue.minStrength, cue.maxStrength, cue.maxSpin, knob, forward, right, out var v, out var w));
                        Assert.Null(RefereeChecks.StrikeFault(v, w, cue.minStrength, cue.maxStrength, cue.maxSpin));
                    }
                }
            }
        }
    }

    /// <summary>
    /// A row should break the rule it names and no earlier one. The strike into the cloth has a
    /// speed of about 5.7, inside 3 to 10, so only its slope can refuse it. Zero velocity is
    /// reported as too weak, which shows that strength is judged before direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string?> Strikes => new()
    {
        // case, velocity, spin, the reason's start (null: allowed); a cue of 3 to 10 m/s and spin 18
        { "the strongest with full side spin", new(0, 0, 10), new(0, 18, 0), null },
        { "the weakest with full top spin", new(3, 0, 0), new(0, 0, 90), null },
        { "side spin of 89.9", new(0, 0, 5), new(0, 89.9f, 0), "it has more side spin" },
        { "top spin past five times the cue's", new(0, 0, 5), new(91, 0, 0), "it has more top or back spin" },
        { "spin about the line of aim", new(0, 0, 5), new(0, 0, 10), "it spins about the line of aim" },
        { "a strike of 0.01", new(0.01f, 0, 0), Vector3.Zero, "it is weaker" },
        { "no strike at all", Vector3.Zero, Vector3.Zero, "it is weaker" },
        { "stronger than the cue", new(0, 0, 129.9f), Vector3.Zero, "it is stronger" },
        { "into the cloth", new(0, -4, 4), Vector3.Zero, "its direction is not level" },
        { "a velocity that is no number", new(float.NaN, 0, 5), Vector3.Zero, "its values are not numbers" },
        { "an endless spin", new(0, 0, 5), new(float.PositiveInfinity, 0, 0), "its values are not numbers" },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_no_control_gives_is_refused_with_its_reason(string name, Vector3 velocity, Vector3 spin, string? reason)
    {
        // The limits are minimum strength, maximum strength and spin, in that order.
        var fault = RefereeChecks.StrikeFault(velocity, spin, 3, 10, 18);
        if (reason == null)
            Assert.True(fault == null, $"{name}: {fault}");
        else
            Assert.True(fault?.StartsWith(reason, StringComparison.Ordinal) == true, $"{name}: {fault}");
    }

    private const float R = 0.028575f;
    /// <summary>
    /// The area spans x from -1 to 0 and z from -0.5 to 0.5, with the ball's centre at height 0.8.
    /// The rows below rely on these numbers: x = 0.3 and z = 0.6 each fall outside.
    /// </summary>
    private static readonly PlacementArea Area = new(-1, 0, -0.5f, 0.5f, 0.8f);

    /// <summary>
    /// The other ball's centre is at x = -0.5. A cue ball 2 R away touches it and is allowed, one R
    /// away overlaps. A height of 0.81 is refused, so the tolerance is under 0.01, and NaN needs a
    /// reason of its own because comparisons with it are false.
    /// </summary>
    public static TheoryData<string, Vector3, string?> Placements => new()
    {
        // case, where the cue ball is put, the reason's start (null: allowed); one ball at (-0.5, 0.8, 0)
        { "inside, clear of the ball", new(-0.2f, 0.8f, 0.2f), null },
        { "touching the ball", new(-0.5f + 2 * R, 0.8f, 0), null },
        { "a height that is no number", new(-0.2f, float.NaN, 0), "its values are not numbers" },
        { "below the cloth", new(-0.2f, 0.5f, 0), "it is not on the cloth" },
        { "floating above it", new(-0.2f, 0.81f, 0), "it is not on the cloth" },
        { "beyond the area", new(0.3f, 0.8f, 0), "it is outside the area" },
        { "past the side", new(-0.2f, 0.8f, 0.6f), "it is outside the area" },
        { "inside the ball", new(-0.5f + R, 0.8f, 0), "it overlaps another ball" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_ball_in_hand_is_put_down_only_on_the_cloth_inside_the_area_and_clear_of_the_balls(string name, Vector3 position, string? reason)
    {
        // The list holds the other balls only; the cue ball's place is the first argument.
        var fault = RefereeChecks.PlacementFault(position, Area, [new Vector3(-0.5f, 0.8f, 0)], R);
        // The fault goes into the message, so a legal row that is refused shows why.
        if (reason == null)
            Assert.True(fault == null, $"{name}: {fault}");
        else
            Assert.True(fault?.StartsWith(reason, StringComparison.Ordinal) == true, $"{name}: {fault}");
    }
}
