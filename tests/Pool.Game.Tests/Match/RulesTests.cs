/*
 * Checks how the manager judges a shot and which balls it counts as allowed, remaining or of a
 * group. The main test runs a table of RuleCase rows: each is turned into a recorded turn, passed
 * to CheckMove and compared with the expected verdict, messages, sounds and groups. No ball is
 * rolled, as the rules read the turns and not the table. The other tests call the manager's
 * queries directly on the same fixture.
 */
using Pool.Game.Match;
using static Pool.Game.Match.BallType;
using static Pool.Game.Match.MoveType;

namespace Pool.Game.Tests.Match;

public class RulesTests
{
    private static readonly int[] None = [];
    /// <summary>
    /// As earlier balls these leave only ball 1 of the solids, so a shot that drops it clears the
    /// group. The shooter then moves on to EIGHT, even if the shot was a foul, unless the eight
    /// falls with it, which loses the game.
    /// </summary>
    private static readonly int[] SolidsButOne = [2, 3, 4, 5, 6, 7];
    /// <summary>
    /// Leaves only ball 9 of the stripes. A solids player who pockets it promotes the opponent and
    /// still loses the turn.
    /// </summary>
    private static readonly int[] StripesButOne = [10, 11, 12, 13, 14, 15];
    /// <summary>
    /// The whole group is down, as fits a player whose group is already EIGHT.
    /// </summary>
    private static readonly int[] AllSolids = [1, 2, 3, 4, 5, 6, 7];

    // Every row of the decision table first, then the cases around its edges.
    public static TheoryData<RuleCase> Cases => new()
    {
        new("eight ball, no foul, on the eight: win", EIGHT, STRIPED, false, [8], None, [8], false, WIN, [], EIGHT, STRIPED, AllSolids),
        new("eight ball before the group is cleared: loss", SOLID, STRIPED, false, [1], [1], [1, 8], true, LOSS, [], SOLID, STRIPED),
        new("eight ball with a foul: loss after the foul message", EIGHT, STRIPED, false, [8], None, [8, 0], false, LOSS, ["Alice potted the cue ball."], EIGHT, STRIPED, AllSolids),
        new("foul on an open table", UNKNOWN, UNKNOWN, false, None, None, None, false, FOUL, ["Cue ball did not strike another ball."], UNKNOWN, UNKNOWN),
        new("foul with the group assigned promotes", SOLID, STRIPED, false, [9, 1], [9], [1], true, FOUL, ["Alice failed to hit a SOLID ball."], EIGHT, STRIPED, SolidsButOne),
        new("nothing pocketed: turn passes", SOLID, STRIPED, false, [1], [1], None, true, NOT_SCORED, [], SOLID, STRIPED),
        new("break pockets a ball: table stays open", UNKNOWN, UNKNOWN, true, [1], [2, 3], [5], true, SCORED, [], UNKNOWN, UNKNOWN),
        new("open table pockets: groups assigned", UNKNOWN, UNKNOWN, false, [3], None, [3, 11], false, SCORED, ["Alice takes SOLIDS."], SOLID, STRIPED),
        new("own ball pocketed: scored and promoted", SOLID, STRIPED, false, [1], None, [1], false, SCORED, [], EIGHT, STRIPED, SolidsButOne),
        new("only the opponent's ball pocketed: passes and promotes the opponent", SOLID, STRIPED, false, [1], None, [9], false, NOT_SCORED, [], SOLID, EIGHT, StripesButOne),

        new("break scratches: only the cue-ball message", UNKNOWN, UNKNOWN, true, [1], None, [0], false, FOUL, ["Alice potted the cue ball."], UNKNOWN, UNKNOWN),
        new("break with three object balls and the cue ball at rails: illegal", UNKNOWN, UNKNOWN, true, [1], [0, 1, 2, 3], None, true, FOUL, ["Alice made an illegal break."], UNKNOWN, UNKNOWN),
        new("break with four object balls at rails: legal, nothing down", UNKNOWN, UNKNOWN, true, [1], [0, 1, 2, 3, 4], None, true, NOT_SCORED, [], UNKNOWN, UNKNOWN),
        new("break pockets the eight: loss without a message", UNKNOWN, UNKNOWN, true, [1], [1, 2, 3, 4], [8], true, LOSS, [], UNKNOWN, UNKNOWN),
        new("open table, stripe drops first on a tie", UNKNOWN, UNKNOWN, false, [11], None, [11, 3], false, SCORED, ["Alice takes STRIPES."], STRIPED, SOLID),
        new("open table, more solids than stripes", UNKNOWN, UNKNOWN, false, [11], None, [11, 3, 4], false, SCORED, ["Alice takes SOLIDS."], SOLID, STRIPED),
        new("open table, eight hit first and a stripe drops: legal", UNKNOWN, UNKNOWN, false, [8, 12], None, [12], false, SCORED, ["Alice takes STRIPES."], STRIPED, SOLID),
        new("open table, no rail after contact: no foul", UNKNOWN, UNKNOWN, false, [4], None, None, false, NOT_SCORED, [], UNKNOWN, UNKNOWN),
        new("stripes hit a solid first", STRIPED, SOLID, false, [2], [2], None, true, FOUL, ["Alice failed to hit a STRIPED ball."], STRIPED, SOLID),
        new("on the eight, hit a solid first", EIGHT, STRIPED, false, [2], [2], None, true, FOUL, ["Alice failed to hit the EIGHT ball."], EIGHT, STRIPED, AllSolids),
        new("no ball at a rail after contact", SOLID, STRIPED, false, [1], None, None, false, FOUL, ["No ball hit the rails after initial contact."], SOLID, STRIPED),
        new("legal contact, rail after, nothing down", SOLID, STRIPED, false, [1], [1], None, true, NOT_SCORED, [], SOLID, STRIPED),
        new("last group ball and the eight together: loss", SOLID, STRIPED, false, [1], None, [1, 8], false, LOSS, [], SOLID, STRIPED, SolidsButOne),
        new("on the eight, eight and cue ball down: loss", EIGHT, STRIPED, false, [8], None, [8, 0], false, LOSS, ["Alice potted the cue ball."], EIGHT, STRIPED, AllSolids),
        new("scratch with the group assigned: one message only", SOLID, STRIPED, false, None, None, [0], false, FOUL, ["Alice potted the cue ball."], SOLID, STRIPED),
        new("wrong first contact on a pocketing shot keeps the ball down", SOLID, STRIPED, false, [9], [9], [1], true, FOUL, ["Alice failed to hit a SOLID ball."], SOLID, STRIPED),
    };

    /// <summary>
    /// Builds one turn from the row and judges it. On a break, for example, cushioned balls 0 to 3
    /// are a foul and 0 to 4 are legal, because the cue ball is not among the four needed. On an
    /// open table, 11 and 3 tie one to one and the first down gives STRIPES, while 11, 3 and 4 give
    /// SOLIDS by number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Judgement(RuleCase c)
    {
        using var m = new MatchFixture();
        // Groups are set directly, since a row may begin with a player already on the eight.
        m.P1.SetBallType(c.Group);
        m.P2.SetBallType(c.OtherGroup);
        // Earlier balls go on a turn of the opponent: a ball that is down counts towards clearing
        // its group, whoever potted it. The turn is added first so that the judged one is the
        // latest.
        if (c.Earlier != null)
            m.AddTurn(m.P2, pocketed: c.Earlier);
        var turn = m.AddTurn(m.P1, c.IsBreak);
        foreach (var n in c.Hits) turn.AddToBallsHitByCueBall(n);
        foreach (var n in c.Cushioned) turn.AddToCushionedBalls(n);
        foreach (var n in c.Pocketed) turn.AddToPocketedBalls(n);
        // This flag is set apart from the cushioned balls, as contact with a rail may come before
        // the cue ball hits anything. Once groups are assigned, a shot with no rail afterwards and
        // nothing pocketed is a foul.
        turn.BallsHitRailsAfterContact = c.RailAfterContact;

        var verdict = m.Manager.CheckMove(turn);

        Assert.Equal(c.Verdict, verdict);
        Assert.Equal(c.Messages, m.Hud.Messages);
        // A foul message comes with the foul sound; the groups message is silent.
        int fouls = c.Messages.Count(t => !t.Contains(" takes "));
        Assert.Equal(fouls, m.FoulSounds);
        Assert.Equal(c.GroupAfter, m.P1.ballType);
        Assert.Equal(c.OtherGroupAfter, m.P2.ballType);
    }

    /// <summary>
    /// The turn has no ball hit either, yet only the scratch is reported: one foul gives one
    /// message. The long name must appear in it uncut.
    /// </summary>
    [Fact]
    public void FoulMessagesUseTheFullName()
    {
        using var m = new MatchFixture();
        const string longName = "Maximilian Alexander Fitzgerald";
        m.P1.SetPlayerName(longName);
        var turn = m.AddTurn(m.P1);
        turn.AddToPocketedBalls(0);
        m.Manager.CheckMove(turn);
        Assert.Equal([longName + " potted the cue ball."], m.Hud.Messages);
    }

    /// <summary>
    /// On an open table even the eight may be hit first. With a group, only its own balls are
    /// allowed, and the eight only for a player on EIGHT.
    /// </summary>
    [Theory]
    [InlineData(UNKNOWN, 8, true)]
    [InlineData(UNKNOWN, 3, true)]
    [InlineData(SOLID, 3, true)]
    [InlineData(SOLID, 12, false)]
    [InlineData(SOLID, 8, false)]
    [InlineData(STRIPED, 12, true)]
    [InlineData(EIGHT, 8, true)]
    [InlineData(EIGHT, 1, false)]
    public void AllowedBalls(BallType group, int ball, bool allowed)
    {
        using var m = new MatchFixture();
        m.P1.SetBallType(group);
        Assert.Equal(allowed, m.Manager.IsBallAllowed(m.P1, m.BallAt(ball)));
    }

    [Fact]
    public void RemainingBallsFollowTheGroupAndThePocketedBalls()
    {
        using var m = new MatchFixture();
        // The cue ball and the stripe in this list must not affect the solids: 1 to 7 without 2
        // and 5 leaves five balls.
        m.AddTurn(m.P1, pocketed: [0, 2, 9, 5]);
        m.P1.SetBallType(SOLID);
        Assert.Equal([1, 3, 4, 6, 7], m.Manager.GetRemainingBalls(m.P1));
        m.P1.SetBallType(UNKNOWN);
        // Without a group there is nothing to clear, so the list is empty and not all fifteen
        // balls.
        Assert.Empty(m.Manager.GetRemainingBalls(m.P1));
        m.P1.SetBallType(EIGHT);
        Assert.Equal([8], m.Manager.GetRemainingBalls(m.P1));
        m.AddTurn(m.P1, pocketed: [8]);
        // The eight leaves the list only through a recorded turn; the ball itself has not been
        // moved.
        Assert.Empty(m.Manager.GetRemainingBalls(m.P1));
    }

    [Fact]
    public void RemainingBallsReachBothPanelsInAscendingOrder()
    {
        using var m = new MatchFixture();
        m.P1.SetBallType(STRIPED);
        m.P2.SetBallType(EIGHT);
        m.AddTurn(m.P1, pocketed: [15, 10, 11, 13, 14]);
        m.Manager.UpdateRemainingBalls();
        // Stripes 9 to 15 without the five pocketed leave 9 and 12. They fill the first places in
        // order, and the other five of the seven get the empty sprite.
        Assert.Equal([m.Hud.BallSprites[9], m.Hud.BallSprites[12], m.Hud.Empty, m.Hud.Empty, m.Hud.Empty, m.Hud.Empty, m.Hud.Empty], m.Panel1.Images);
        Assert.Equal(m.Hud.BallSprites[8], m.Panel2.Images[0]);
        Assert.All(m.Panel2.Images.Skip(1), s => Assert.Same(m.Hud.Empty, s));
    }

    [Fact]
    public void BallsOfTypeKeepTheGivenOrder()
    {
        using var m = new MatchFixture();
        // Numbers with no ball, here 16 and -1, are passed over without an error. The result keeps
        // the order 4, 2 and is not sorted.
        var solids = m.Manager.GetBallsOfType([9, 4, 0, 8, 2, 16, -1], SOLID);
        Assert.Equal([4, 2], solids.Select(b => b.BallNumber));
    }

    [Fact]
    public void RandomBallsStayInTheirGroup()
    {
        using var m = new MatchFixture();
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var stripe = m.Manager.GetRandomBall(STRIPED)!;
            Assert.InRange(stripe.BallNumber, 9, 15);
            seen.Add(stripe.BallNumber);
            Assert.InRange(m.Manager.GetRandomBall(SOLID)!.BallNumber, 1, 7);
        }
        // With 400 draws from seven stripes, missing one by chance is next to impossible, so this
        // shows that both ends of the range can come up.
        Assert.Equal(7, seen.Count);
        Assert.Equal(8, m.Manager.GetRandomBall(EIGHT)!.BallNumber);
        Assert.Equal(0, m.Manager.GetRandomBall(CUE)!.BallNumber);
        // EIGHT and CUE have one ball each, so their draw is fixed. UNKNOWN has none and gives
        // null.
        Assert.Null(m.Manager.GetRandomBall(UNKNOWN));
    }

    [Fact]
    public void RandomizedBallsLeaveTheListAloneAndDropTheExceptions()
    {
        using var m = new MatchFixture();
        // A copy is taken because comparing the list with itself would not show a change of order.
        var before = m.Manager.Balls.ToList();
        var except = new[] { m.BallAt(8), m.BallAt(1) };
        var result = m.Manager.RandomizeBalls(m.Manager.Balls, except);
        Assert.Equal(before, m.Manager.Balls);
        Assert.Equal(13, result.Count);
        Assert.DoesNotContain(m.BallAt(8), result);
        // Both sides are sorted by number, as only the set of balls is fixed and not their order.
        Assert.Equal(before.Except(except).OrderBy(b => b.BallNumber), result.OrderBy(b => b.BallNumber));
        // A null list of exceptions leaves all fifteen balls in.
        Assert.Equal(15, m.Manager.RandomizeBalls(m.Manager.Balls, null).Count);
    }
}
