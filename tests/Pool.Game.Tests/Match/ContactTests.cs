/*
 * Checks what real collisions on the table write into the current turn, and when a slow ball is
 * stopped. The recording tests keep only the balls they need, add a Turn by hand before striking,
 * run the physics until rest and then read the turn's lists. Contacts go to the turn added last,
 * so a new Turn starts a fresh record.
 */
using System.Numerics;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class ContactTests
{
    [Fact]
    public void TheCueBallRecordsItsContactsInOrderOnce()
    {
        using var t = new TableFixture();
        t.Keep(0, 5, 9);
        var turn = new Turn(null, false);
        t.Manager.turns.Add(turn);
        t.Place(0, -4f, 0f);
        t.Place(5, -2f, 0f);
        t.Place(9, -4f, -3f);
        t.Strike(0, new Vector3(4f, 0, 0));
        Assert.True(t.RunUntilRest());
        // Where the balls came to rest isn't known beforehand, so the direction is taken from
        // their present positions and scaled to speed 4.
        t.Strike(0, Vector3.Normalize(t.BallAt(9).Transform.Position - t.BallAt(0).Transform.Position) * 4f);
        Assert.True(t.RunUntilRest());
        // This is the second hit on ball 5 in the same turn; the list must stay 5, 9.
        t.Strike(0, Vector3.Normalize(t.BallAt(5).Transform.Position - t.BallAt(0).Transform.Position) * 4f);
        Assert.True(t.RunUntilRest());
        Assert.Equal([5, 9], turn.BallsHitByCueBall);
    }

    [Fact]
    public void ObjectBallsHittingEachOtherRecordNothing()
    {
        using var t = new TableFixture();
        t.Keep(0, 3, 4);
        var turn = new Turn(null, false);
        t.Manager.turns.Add(turn);
        t.Place(3, 0f, 0f);
        t.Place(4, 2f, 0f);
        t.Strike(3, new Vector3(10f, 0, 0));
        Assert.True(t.RunUntilRest());
        Assert.Empty(turn.BallsHitByCueBall);
        // The cushion entry shows that the turn was recording, so the empty contact list is a real
        // result.
        Assert.Contains(4, turn.CushionedBalls);
    }

    [Fact]
    public void RailsAreListedOnceAndCountAfterTheFirstContactOnly()
    {
        using var t = new TableFixture();
        t.Keep(0, 7);
        var turn = new Turn(null, false);
        t.Manager.turns.Add(turn);
        t.Place(0, 3f, 4f);
        t.Place(7, 3f, -5f);
        // Up into the top rail and back down onto ball 7, which then reaches the bottom rail.
        t.Strike(0, new Vector3(0, 0, 20f));
        Assert.True(t.RunUntilRest());
        // Only the first entry is fixed, as the cue ball reaches the top rail before it meets ball
        // 7.
        Assert.Equal([0], turn.CushionedBalls.Take(1));
        Assert.Equal([7], turn.BallsHitByCueBall);
        Assert.True(turn.BallsHitRailsAfterContact);
        Assert.Equal(turn.CushionedBalls.Distinct(), turn.CushionedBalls);

        var second = new Turn(null, false);
        t.Manager.turns.Add(second);
        t.Place(0, -6f, 0f);
        // The cue ball runs into the head rail without touching a ball, so the rail is listed but
        // the flag stays false.
        t.Strike(0, new Vector3(-12f, 0, 0));
        Assert.True(t.RunUntilRest());
        Assert.Contains(0, second.CushionedBalls);
        Assert.False(second.BallsHitRailsAfterContact);
    }

    [Fact]
    public void ABallStruckUpTheTableReboundsAndStopsWithinSeconds()
    {
        using var t = new TableFixture();
        t.Keep(0);
        var turn = new Turn(null, false);
        t.Manager.turns.Add(turn);
        t.Place(0, -6.35f, 0f);
        t.Strike(0, new Vector3(20f, 0, 0));
        int frames = 0;
        // Rest counts only from the third frame, so a ball not yet under way can't end the run at
        // once. The limit is 1800 frames, or 30 seconds.
        Assert.True(t.Runtime.RunUntil(() => { frames++; return frames > 2 && t.BallAt(0).IsAtRest; }, 60 * 30));
        Assert.Equal([0], turn.CushionedBalls);
        // Back from the foot rail toward the head end.
        Assert.True(t.BallAt(0).Transform.Position.X < 10f);
        Assert.InRange(frames / 60f, 3f, 25f);
    }

    [Fact]
    public void SlowMotionIsCutToZeroInTheFrameItFallsToTheThreshold()
    {
        using var t = new TableFixture();
        var ball = t.BallAt(4);
        // Both speeds start exactly at their thresholds, and a single frame has to bring them to
        // zero.
        ball.rb!.Velocity = new Vector3(ball.stopThreshold, 0, 0);
        ball.rb.AngularVelocity = new Vector3(0, ball.stopThresholdAngular, 0);
        t.Runtime.Frame(1f / 60f);
        Assert.Equal(Vector3.Zero, ball.rb.Velocity);
        Assert.Equal(Vector3.Zero, ball.rb.AngularVelocity);
        Assert.True(ball.IsAtRest);
    }
}
