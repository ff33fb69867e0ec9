using Pool.Game.Match;

namespace Pool.Game.Tests.Ai;

public class PlannerTests
{
    [Fact]
    public void A_straight_in_pot_is_chosen_and_its_simulation_pots_the_ball()
    {
        // Ball 3 on the line from the cue ball to the top-right corner pocket.
        using var t = new PlannerTable((0, 4f, 0f), (3, 8f, 2.5f), (12, -6f, -3f));
        var table = t.Table();
        var plan = PlannerTable.Planner().Plan(table, BallType.SOLID, BallType.STRIPED, false, null);
        Assert.Equal(MoveType.SCORED, plan.Verdict);
        Assert.Equal(3, plan.Shot.Target);
        System.Console.WriteLine($"sims {plan.Simulations} in {plan.Seconds * 1000:0} ms, {plan.Simulations / plan.Seconds:0}/s");
    }
}
