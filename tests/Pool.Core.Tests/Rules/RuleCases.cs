/*
 * Supplies the rows that drive the eight-ball judgement test, each a RuleCase with the groups
 * before the shot, what the shot did and the expected verdict, messages and groups afterwards. The
 * arrays above the table are shorthand for balls, mostly those pocketed in earlier turns. A row's
 * name is what the test runner shows, since RuleCase returns it from ToString, so it should say
 * which rule the row pins down.
 */
using static Pool.Core.BallType;
using static Pool.Core.MoveType;

namespace Pool.Core.Tests.Rules;

/// <summary>The rule table: every row of the decision table first, then the cases around its edges. The match's own test runs it too.</summary>
public static class RuleCases
{
    private static readonly int[] None = [];
    /// <summary>
    /// Leaves ball 1 as the last solid, so pocketing it clears the group and moves the shooter on
    /// to the eight.
    /// </summary>
    private static readonly int[] SolidsButOne = [2, 3, 4, 5, 6, 7];
    /// <summary>
    /// Leaves ball 9 as the last stripe, for the row where the shooter promotes the opponent by
    /// dropping it.
    /// </summary>
    private static readonly int[] StripesButOne = [10, 11, 12, 13, 14, 15];
    /// <summary>
    /// Goes with the rows where the shooter is on the eight, which needs the solids to be down
    /// already.
    /// </summary>
    private static readonly int[] AllSolids = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>
    /// Some rows work as pairs, so change them together. On a break that drops nothing, the cue
    /// ball does not count toward the four balls needed at rails: 0, 1, 2, 3 is illegal and 0, 1,
    /// 2, 3, 4 is legal. On an open table the larger number dropped decides the group and the first
    /// ball down breaks a tie, so 11, 3 gives stripes but 11, 3, 4 gives solids. The eight is
    /// judged by the group held before the shot, so dropping it together with the last solid loses.
    /// </summary>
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

}
