/*
 * Checks EightBall's judgement of a shot and the table state that follows from it, without
 * simulating any physics. The rule table in RuleCases supplies the rows: Before turns a row into
 * the table ahead of the shot, Events into what the shot did, and Judgement compares the verdict
 * with the row. The other tests build their tables by hand and pass the verdict on to
 * EightBall.Next, to check the count of turns without progress and the effect of a time-out.
 */
namespace Pool.Core.Tests.Rules;

public class EightBallTests
{
    /// <summary>A full rack with the earlier drops off the table, seat 0 (Alice) to shoot.</summary>
    private static TableState Before(RuleCase c)
    {
        var t = TableState.Empty;
        for (int n = 0; n < Balls.Count; n++)
            t.SetBall(n, new Vector3d(n, TableGeometry.BallRadius, 0));
        foreach (int n in c.Earlier ?? [])
            t.TakeOff(n);
        t.Group0 = c.Group;
        t.Group1 = c.OtherGroup;
        t.IsBreak = c.IsBreak;
        return t;
    }

    private static ShotEvents Events(RuleCase c)
    {
        // Only the first entry of Hits reaches the judge; -1 stands for a cue ball that touched
        // nothing.
        var e = new ShotEvents { FirstHit = c.Hits.Length > 0 ? c.Hits[0] : -1, RailAfterContact = c.RailAfterContact };
        e.Cushioned.AddRange(c.Cushioned);
        e.Pocketed.AddRange(c.Pocketed);
        return e;
    }

    [Theory]
    [MemberData(nameof(RuleCases.Cases), MemberType = typeof(RuleCases))]
    public void Judgement(RuleCase c)
    {
        var before = Before(c);
        var v = EightBall.Judge(before, Events(c));

        Assert.Equal(c.Verdict, v.Move);
        var messages = new List<string>();
        // The foul text takes the group held before the shot, so a foul that also promotes the
        // shooter to the eight still names SOLID. Messages are compared in order, the foul ahead
        // of the groups.
        if (v.Foul != Foul.None)
            messages.Add(EightBall.FoulText(v.Foul, "Alice", c.Group));
        if (v.GroupsAssigned)
            messages.Add(EightBall.GroupsText("Alice", v.Group0));
        Assert.Equal(c.Messages, messages);
        Assert.Equal(c.GroupAfter, v.Group0);
        Assert.Equal(c.OtherGroupAfter, v.Group1);

        // Only SCORED keeps the shooter at the table; the seat passes to 1 even after a win.
        int expectedNext = c.Verdict == MoveType.SCORED ? 0 : 1;
        Assert.Equal(expectedNext, v.NextShooter);
        Assert.Equal(c.Verdict == MoveType.FOUL ? BallInHand.Anywhere : BallInHand.None, v.NextInHand);
        Assert.Equal(c.Verdict switch { MoveType.WIN => 0, MoveType.LOSS => 1, _ => -1 }, v.Winner);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(EightBall.StalemateTurns - 2, false, false)]
    [InlineData(EightBall.StalemateTurns - 1, false, true)]
    [InlineData(EightBall.StalemateTurns - 1, true, false)]
    public void A_game_without_progress_for_the_stated_turns_is_drawn(int turnsBefore, bool pots, bool drawn)
    {
        var before = TableState.Empty;
        for (int n = 0; n < Balls.Count; n++)
            before.SetBall(n, new Vector3d(n, TableGeometry.BallRadius, 0));
        before.Group0 = BallType.SOLID;
        before.Group1 = BallType.STRIPED;
        before.TurnsWithoutProgress = turnsBefore;
        // A solid hit first and a rail afterwards make the shot legal, so no foul mixes with the
        // stalemate count.
        var e = new ShotEvents { FirstHit = 1, RailAfterContact = true };
        if (pots)
            e.Pocketed.Add(2);
        var v = EightBall.Judge(before, e);
        Assert.Equal(drawn, v.IsDraw);
        Assert.Equal(drawn, v.IsGameOver);
        var next = EightBall.Next(before, before, e, v);
        Assert.Equal(pots ? 0 : turnsBefore + 1, next.TurnsWithoutProgress);
        // A time-out counts as a turn without progress too, so it draws at the same count. It
        // pockets nothing, hence the row with a pot is masked out.
        Assert.Equal(drawn, EightBall.TimeOut(before).IsDraw && !pots);
    }

    [Fact]
    public void A_time_out_gives_the_opponent_the_ball_anywhere_and_keeps_the_groups()
    {
        var before = TableState.Empty;
        before.Shooter = 1;
        before.Group0 = BallType.STRIPED;
        before.Group1 = BallType.SOLID;
        before.IsBreak = true;
        var v = EightBall.TimeOut(before);
        Assert.True(v.TimedOut);
        Assert.Equal((0, BallInHand.Anywhere, BallType.STRIPED, BallType.SOLID, -1), (v.NextShooter, v.NextInHand, v.Group0, v.Group1, v.Winner));
        // A time-out has no shot, so the events are null and the same table serves as both start
        // and end.
        var next = EightBall.Next(before, before, null, v);
        Assert.False(next.IsBreak);
        Assert.Equal(1, next.TurnsWithoutProgress);
    }
}
