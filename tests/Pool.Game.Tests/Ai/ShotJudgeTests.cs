using Pool.Game.Ai;
using Pool.Game.Match;
using Pool.Game.Tests.Match;

namespace Pool.Game.Tests.Ai;

public class ShotJudgeTests
{
    // The computer judges its simulated shots itself: it must agree with the match on every rule case.
    [Theory]
    [MemberData(nameof(RulesTests.Cases), MemberType = typeof(RulesTests))]
    public void The_computers_judge_agrees_with_the_match(RuleCase c)
    {
        var o = new ShotOutcome();
        o.Clear();
        o.FirstHit = c.Hits.Length > 0 ? c.Hits[0] : -1;
        o.Pocketed.AddRange(c.Pocketed);
        foreach (var n in c.Cushioned.Where(n => n != 0))
            o.Cushioned.Add(n);
        o.RailAfterContact = c.RailAfterContact;
        Assert.Equal(c.Verdict, ShotJudge.Judge(c.Group, c.IsBreak, o));
        if (c.Group == BallType.UNKNOWN && c.Verdict == MoveType.SCORED)
            Assert.Equal(c.GroupAfter, ShotJudge.GroupAfter(c.Group, c.IsBreak, o));
    }
}
