/*
 * Rolls real balls into the pockets of a table fixture and follows them to the collector or, for
 * the cue ball, to its parking place. Tests keep a few balls, place them, strike them with
 * RollInto or Strike and run the physics until all is at rest. Pocketed balls are recorded on the
 * manager's current turn, so a turn is added or taken before a ball is struck. The later tests
 * also cover the collector's sound, the next turn after a scratch and the moment of judgement.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class PocketTests
{
    private const float R = MatchTemplates.BallRadius;

    /// <summary>Rolls the ball straight at the centre of the pocket from where it lies.</summary>
    private static void RollInto(TableFixture t, int ball, int pocket, float speed = 12f)
    {
        var target = t.Parts.Pockets[pocket].Transform.Position;
        var from = t.BallAt(ball).Transform.Position;
        t.Strike(ball, Vector3.Normalize((target - from) with { Y = 0 }) * speed);
    }

    [Fact]
    public void DroppedBallsLineUpInTheCollectorOneBallApart()
    {
        using var t = new TableFixture();
        t.Keep(0, 3, 11);
        t.Manager.turns.Add(new Turn(null, false));
        // The end is read before a ball drops, because each arrival moves the last node on by 2.1
        // radii. The vector is a copy and keeps the first place.
        var end = t.Parts.CollectorPath.nodes[^1].Position;
        t.Place(3, 10f, 4f);
        t.Place(11, -10f, -4f);

        RollInto(t, 3, 1);
        Assert.True(t.RunUntilRest());
        RollInto(t, 11, 2);
        Assert.True(t.RunUntilRest());

        Assert.Equal([3, 11], t.Manager.CurrentTurn!.PocketedBalls);
        var first = t.BallAt(3);
        var second = t.BallAt(11);
        Assert.Equal(end, first.Transform.Position);
        // The first ball stops at the old end and the second 2.1 radii further along Z. After two
        // balls the node itself has moved by 4.2 radii, ready for a third.
        Assert.Equal(end.Z + 2.1f * first.Radius, second.Transform.Position.Z, 3);
        Assert.Equal(end.X, second.Transform.Position.X, 3);
        Assert.Equal(end.Z + 2 * 2.1f * first.Radius, t.Parts.CollectorPath.nodes[^1].Position.Z, 3);
        var audio = (NullAudio)t.Runtime.Audio;
        // The second ball is struck only after the first is at rest, so the loop starts once for
        // each.
        Assert.Equal(2, audio.PlaysByClip["collector_loop"]);
        Assert.Equal(2, audio.PlaysByClip["pocket"]);
        // The sound must have stopped, and both balls must be out of the physics and off the path,
        // before the collector counts as idle.
        Assert.False(t.Parts.Collector.audioSrc!.IsPlaying);
        Assert.All(new[] { first, second }, b =>
        {
            Assert.Equal(Ball.PocketedLayer, b.GameObject.Layer);
            Assert.True(b.rb!.IsKinematic);
            Assert.False(b.rb.UseGravity);
            Assert.False(b.IsOnPocketPath);
        });
    }

    /// <summary>
    /// The miss is how far beside the pocket's centre the ball is aimed, in table units. With 0 it
    /// drops; with 0.5 or 0.6, about two ball radii, it must meet a cushion and stay on the table.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(1, 0.5f, false)]
    [InlineData(1, -0.5f, false)]
    [InlineData(4, 0f, true)]
    [InlineData(4, 0.6f, false)]
    public void AWellStruckBallDropsAndOneOnTheJawStaysOut(int pocket, float miss, bool drops)
    {
        using var t = new TableFixture();
        t.Keep(0, 9);
        t.Manager.turns.Add(new Turn(null, false));
        var hole = t.Parts.Pockets[pocket].Transform.Position with { Y = 0 };
        var from = new Vector3(pocket == 4 ? -3f : 6f, 0, 0f);
        var line = Vector3.Normalize(hole - from);
        // This is the line of aim turned by a right angle in the plane: (x, z) becomes (-z, x). It
        // has length 1, so miss needs no scaling.
        var side = new Vector3(-line.Z, 0, line.X);
        t.Place(9, from.X, from.Z);
        t.Strike(9, Vector3.Normalize(hole + side * miss - from) * 12f);
        Assert.True(t.RunUntilRest());
        Assert.Equal(drops, t.Manager.CurrentTurn!.PocketedBalls.Contains(9));
        if (!drops)
        {
            Assert.Contains(9, t.Manager.CurrentTurn.CushionedBalls);
            // Height is set to 0 so that only the place on the cloth is tested.
            Assert.True(t.Parts.Table.PlayingAreaBounds.Contains(t.BallAt(9).Transform.Position with { Y = 0 }));
        }
    }

    /// <summary>Balls 4 and 5 sent side by side into the same pocket in one shot.</summary>
    private static TableFixture TwoBallsRolledIntoOnePocket()
    {
        var t = new TableFixture();
        t.Keep(0, 4, 5);
        t.Manager.turns.Add(new Turn(null, false));
        t.Place(4, 0.9f, 5.2f);
        t.Place(5, -0.9f, 5.2f);
        RollInto(t, 4, 4, 6f);
        RollInto(t, 5, 4, 6f);
        return t;
    }

    [Fact]
    public void TwoBallsIntoOnePocketTogetherBothReachTheCollector()
    {
        using var t = TwoBallsRolledIntoOnePocket();
        Assert.True(t.RunUntilRest());
        Assert.Equal(2, t.Manager.CurrentTurn!.PocketedBalls.Count);
        // Either ball may arrive first, so the places are sorted before the gap is measured.
        var zs = new[] { t.BallAt(4), t.BallAt(5) }.Select(b => b.Transform.Position.Z).Order().ToArray();
        Assert.Equal(2.1f * R, zs[1] - zs[0], 3);
    }

    [Fact]
    public void TheCollectorRumblesUntilTheLastOfTwoBallsArrives()
    {
        using var t = TwoBallsRolledIntoOnePocket();
        var balls = new[] { t.BallAt(4), t.BallAt(5) };
        var source = t.Parts.Collector.audioSrc!;
        int framesWithOneArrived = 0;
        // A ball turns kinematic when it arrives, which ends the loop once both have. The limit of
        // 1200 frames, 20 s at 60 frames a second, keeps a lost ball from hanging the test.
        for (int frame = 0; frame < 1200 && !balls.All(b => b.rb!.IsKinematic); frame++)
        {
            t.Runtime.Frame(1f / 60f);
            if (balls.Any(b => b.rb!.IsKinematic) && balls.Any(b => b.IsOnPocketPath))
            {
                Assert.True(source.IsPlaying);
                framesWithOneArrived++;
            }
        }
        // Without this check the test would pass even if one ball had never been waiting while the
        // other was still on its way.
        Assert.True(framesWithOneArrived > 0);
        Assert.All(balls, b => Assert.True(b.rb!.IsKinematic));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AScratchParksTheCueBallUntilTheNextTurn()
    {
        using var t = new TableFixture();
        t.Keep(0);
        t.Manager.turns.Add(new Turn(null, false));
        t.Place(0, -11f, -5f);
        RollInto(t, 0, 2, 8f);
        Assert.True(t.RunUntilRest());

        var cue = t.BallAt(0);
        Assert.Equal(Ball.CueBallParking, cue.Transform.Position);
        Assert.Equal(Vector3.Zero, cue.rb!.Velocity);
        Assert.False(cue.rb.UseGravity);
        Assert.True(t.Manager.CurrentTurn!.IsCueBallPocketed);
        // The turn knows of the scratch, but the manager's list of pocketed balls leaves the cue
        // ball out.
        Assert.Empty(t.Manager.PocketedBalls);
        // The drop is heard, but the cue ball never runs along the collector.
        var audio = (NullAudio)t.Runtime.Audio;
        Assert.Equal(1, audio.PlaysByClip["pocket"]);
        Assert.False(audio.PlaysByClip.ContainsKey("collector_loop"));

        var player = t.Runtime.Build(() => new GameObject("p").AddComponent<ScriptedPlayer>());
        player.SetPlayerId("1");
        t.Manager.AddPlayer(player);
        // Taking the next turn is what brings the cue ball back: onto its layer, under gravity and
        // to the table's centre.
        t.Manager.TakeTurn(player, true, false);
        Assert.Equal(Ball.InPlayLayer, cue.GameObject.Layer);
        Assert.True(cue.rb.UseGravity);
        Assert.Equal(t.Parts.Table.CenterPoint, cue.Transform.Position);
    }

    [Fact]
    public void TheJudgementWaitsForADroppedBallToReachTheCollector()
    {
        using var t = new TableFixture();
        t.Keep(0, 6);
        var player = t.Runtime.Build(() => new GameObject("p").AddComponent<ScriptedPlayer>());
        player.SetPlayerId("1");
        t.Manager.AddPlayer(player);
        t.Manager.TakeTurn(player, false, false);
        // Cue ball, ball 6 and the corner pocket in one line: ball 6 runs on into the corner.
        var pocket = t.Parts.Pockets[1].Transform.Position with { Y = 0 };
        // The three lie on one line, with ball 6 three units before the pocket and the cue ball
        // six. The collision therefore sends ball 6 straight on.
        var line = Vector3.Normalize(pocket - new Vector3(9f, 0, 3f));
        t.Place(6, pocket.X - line.X * 3f, pocket.Z - line.Z * 3f);
        t.Place(0, pocket.X - line.X * 6f, pocket.Z - line.Z * 6f);
        RollInto(t, 0, 1, 14f);
        var ball = t.BallAt(6);
        var end = t.Parts.CollectorPath.nodes[^1].Position;
        // The turn is ended while the balls still roll, so the judgement has to wait for them.
        player.EndTurn(false);
        Assert.True(t.Runtime.RunUntil(() => t.Manager.turns[0].IsJudged, 60 * 30));
        Assert.Equal(6, t.Manager.turns[0].PocketedBalls[0]);
        // The run stopped as soon as the turn was judged, so finding the ball at the collector's
        // end shows that the judgement did not come early.
        Assert.Equal(end, ball.Transform.Position);
        Assert.Equal([6], t.Manager.turns[0].BallsHitByCueBall);
    }
}
