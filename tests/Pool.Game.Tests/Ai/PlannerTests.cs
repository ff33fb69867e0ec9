/*
 * Exercises ShotPlanner on hand-set positions. Each test lays out balls through PlannerTable, asks
 * for a plan with the player's own group first and the opponent's second, and checks the verdict
 * of the simulated shot. Some also read the planner's Tried list, which shows what the choice was
 * made from and so has to be read after Plan.
 */
using System.Numerics;
using Pool.Core;
using Pool.Game.Ai;

namespace Pool.Game.Tests.Ai;

public class PlannerTests
{
    private const float R = PlannerTable.R;

    /// <summary>Top-right corner pocket and the unit line from a point to it.</summary>
    private static readonly Vector2 Corner = new(12.7f + 0.3f, 6.35f + 0.3f);

    private static Vector2 Toward(Vector2 from) => Vector2.Normalize(Corner - from);

    [Fact]
    public void A_straight_in_pot_is_chosen()
    {
        // Ball 3 on a clear line to the top-right corner, the only solid; stripes far away.
        var b = new Vector2(9f, 3.5f);
        // Cue ball, ball 3 and pocket share one line, so no cut is needed. The line from (9, 3.5)
        // to (13, 6.65) has the direction (0.79, 0.62), which puts the cue ball near (5.86, 1.03).
        var c = b - Toward(b) * 4f;
        using var t = new PlannerTable((0, c.X, c.Y), (3, b.X, b.Y), (12, -7f, -4.2f), (13, -9f, 3f));
        var planner = PlannerTable.Planner();
        var plan = planner.Plan(t.Table(), BallType.SOLID, BallType.STRIPED, false, null);
        Assert.Equal(MoveType.SCORED, plan.Verdict);
        Assert.Equal(3, plan.Shot.Target);
    }

    [Fact]
    public void Of_a_cut_that_scratches_at_one_strength_it_plays_the_one_that_does_not()
    {
        // A short, nearly straight shot into the corner: struck firmly with follow, the cue ball runs after the ball.
        var b = new Vector2(11.2f, 4.9f);
        // Turning the pocket line by 0.03 radians, about 1.7 degrees, sets the cue ball only some
        // 0.06 units aside at a distance of 2.
        var c = b - Vector2.Transform(Toward(b), Matrix3x2.CreateRotation(0.03f)) * 2f;
        using var t = new PlannerTable((0, c.X, c.Y), (3, b.X, b.Y), (12, -7f, -4f));
        var planner = PlannerTable.Planner();
        var plan = planner.Plan(t.Table(), BallType.SOLID, BallType.STRIPED, false, null);
        // Both outcomes must turn up among the tried shots; otherwise a scoring plan would not
        // show that a foul on the same ball was passed over.
        Assert.Contains(planner.Tried, s => s.Shot.Target == 3 && s.Verdict == MoveType.FOUL);
        Assert.Contains(planner.Tried, s => s.Shot.Target == 3 && s.Verdict == MoveType.SCORED);
        Assert.Equal(MoveType.SCORED, plan.Verdict);
    }

    [Fact]
    public void A_ball_frozen_to_a_cushion_is_potted_along_the_rail()
    {
        // Ball 10 touching the top cushion, a diamond from the corner; the cue ball out in the table.
        using var t = new PlannerTable((0, 6f, 3f), (10, 9.5f, 6.35f - R), (4, -6f, -3f));
        // Ball 10 is the only stripe on the table, so the planner has no easier ball of its group
        // to turn to.
        var plan = PlannerTable.Planner(Pool.Game.Ai.ComputerLevel.Master).Plan(t.Table(), BallType.STRIPED, BallType.SOLID, false, null);
        Assert.Equal(MoveType.SCORED, plan.Verdict);
        Assert.Equal(10, plan.Shot.Target);
    }

    /// <summary>
    /// Three levels with three seeds make nine cases. The seed alone fixes the positions, so every
    /// level meets the same three tables.
    /// </summary>
    public static TheoryData<ComputerLevel, int> Layouts()
    {
        var data = new TheoryData<ComputerLevel, int>();
        foreach (var level in new[] { ComputerLevel.Beginner, ComputerLevel.Strong, ComputerLevel.Master })
        {
            for (int seed = 1; seed <= 3; seed++)
                data.Add(level, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void It_never_plays_a_shot_its_simulation_calls_a_foul_when_a_legal_one_exists(ComputerLevel level, int seed)
    {
        var random = new Random(seed);
        var balls = new List<(int, float, float)>();
        foreach (int n in new[] { 0, 1, 2, 6, 8, 9, 11, 14 })
        {
            (float X, float Z) p;
            // Redraws a spot while an earlier ball lies within 3R on both axes. Accepted centres
            // are therefore at least 3R apart on one axis, beyond the 2R at which balls would
            // overlap.
            do
                p = (random.NextSingle() * 23f - 11.5f, random.NextSingle() * 11f - 5.5f);
            while (balls.Exists(b => MathF.Abs(b.Item2 - p.X) < 3f * R && MathF.Abs(b.Item3 - p.Z) < 3f * R));
            balls.Add((n, p.X, p.Z));
        }
        using var t = new PlannerTable([.. balls]);
        var planner = PlannerTable.Planner(level);
        var plan = planner.Plan(t.Table(), BallType.STRIPED, BallType.SOLID, false, null);
        // The rule only means something when a legal shot was found, so that is asserted first and
        // a layout without one fails instead of passing idly.
        bool legalExists = planner.Tried.Any(s => s.Verdict is not (MoveType.FOUL or MoveType.LOSS));
        Assert.True(legalExists);
        Assert.NotEqual(MoveType.FOUL, plan.Verdict);
        Assert.NotEqual(MoveType.LOSS, plan.Verdict);
    }
}
