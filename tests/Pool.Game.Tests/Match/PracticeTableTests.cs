/*
 * Drives the practice scene through LocalMatch, frame by frame, without an opponent. The first
 * test strikes twice, then calls Again and compares the new table with the recorded start of the
 * last shot. The second drags balls by pointer reports between shots. Both wait on the number of
 * turns, because a new turn is the sign that the shot before it is over.
 */
using System.Numerics;
using Pool.Engine;
using Pool.Game.Match;
using Pool.Game.Scenes;
using Pool.Game.Tests.Ai;

namespace Pool.Game.Tests.Match;

/// <summary>The practice table: one player who shoots again after every shot, no clock, and Again puts the table back.</summary>
public class PracticeTableTests
{
    /// <summary>
    /// Hits the cue ball directly, past the aiming controls, at the given share of the cue's full
    /// strength. EndTurn must follow, since the hit alone does not hand the turn on.
    /// </summary>
    private static void Strike(LocalMatch m, float power)
    {
        var cue = (Pool.Game.Cue.CueController)m.Manager.CurrentPlayer!.CueController!;
        cue.HitCueBall(cue.Transform.Forward * cue.MaxStrength * power, Vector3.Zero);
        m.Manager.CurrentPlayer!.EndTurn(false);
    }

    /// <summary>
    /// Maps ball number to position, leaving out numbers for which the manager has no ball.
    /// </summary>
    private static Dictionary<int, Vector3> Table(LocalMatch m) =>
        Enumerable.Range(0, 16).Where(n => m.Manager.GetBall(n) != null).ToDictionary(n => n, n => m.Manager.GetBall(n)!.Transform.Position);

    [Fact]
    public void One_player_shoots_again_and_again_with_no_clock_and_Again_lays_the_table_out_as_before_the_shot()
    {
        using var m = new LocalMatch(seed: 3, againstAI: false, scene: LocalMatchScene.PracticeSceneName);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        Assert.Single(m.Manager.players);
        var player = m.Manager.CurrentPlayer!;
        m.Seconds(1f);
        // A clock in use would have changed the fill during the second just waited.
        Assert.Equal(0f, player.ui!.Timer!.FillAmount);

        Strike(m, 1f);
        Assert.True(m.RunUntil(() => m.Manager.turns.Count == 2, 60f), "no second turn");
        Assert.Same(player, m.Manager.CurrentPlayer);
        Strike(m, 0.6f);
        Assert.True(m.RunUntil(() => m.Manager.turns.Count == 3, 60f), "no third turn");
        // The table before that shot, as the game recorded it (balls already down are not on it).
        var shot = GameObject.FindObjectOfType<PracticeTable>()!.recorder!.LastShot!;
        // Start holds three floats per ball, so ball 5 has x, y and z at 15, 16 and 17. A NaN x
        // marks a ball that is not on the table.
        var before = Enumerable.Range(0, 16).Where(n => !float.IsNaN(shot.Start[3 * n]))
            .ToDictionary(n => n, n => new Vector3(shot.Start[3 * n], shot.Start[3 * n + 1], shot.Start[3 * n + 2]));
        // At least one ball must have moved by more than 0.1, or finding the old layout again
        // would prove nothing.
        Assert.Contains(before, b => Vector3.Distance(b.Value, Table(m)[b.Key]) > 0.1f);

        GameObject.FindObjectOfType<PracticeTable>()!.Again();
        // Again loads the scene anew, so the count of turns falls from 3 back to 1. Waiting for
        // that keeps the old table from being read.
        Assert.True(m.RunUntil(() => m.Runtime.Scenes.ActiveSceneName == LocalMatchScene.PracticeSceneName && m.Manager.turns.Count == 1, 10f));
        m.Seconds(1f);
        var after = Table(m);
        // Heights are dropped and only the place on the cloth is compared, to within 0.01.
        var wrong = before.Where(b => Vector3.Distance(b.Value with { Y = 0 }, after[b.Key] with { Y = 0 }) >= 0.01f).Select(b => $"ball {b.Key} lies at {after[b.Key]}, not {b.Value}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Between_shots_a_ball_is_picked_up_and_put_down_elsewhere_and_never_onto_another()
    {
        using var m = new LocalMatch(seed: 3, againstAI: false, scene: LocalMatchScene.PracticeSceneName);
        Assert.True(m.RunUntil(() => m.Manager.CurrentTurn != null, 5f));
        Strike(m, 1f);
        Assert.True(m.RunUntil(() => m.Manager.turns.Count == 2, 60f), "no second turn");
        // Without ball in hand, what follows tests the practice table's own dragging.
        Assert.False(m.Manager.CurrentPlayer!.HasBallInHand);
        m.Seconds(0.5f);
        var table = GameObject.FindObjectOfType<PracticeTable>()!;
        // Takes the lowest numbered ball still in play with its x within 12 of the middle; the
        // next line takes another by the same rule.
        var ball = Enumerable.Range(1, 15).Select(m.Manager.GetBall).First(b => b != null && !m.Manager.IsBallPocketed(b!) && MathF.Abs(b!.Transform.Position.X) < 12f)!;
        var other = Enumerable.Range(1, 15).Select(m.Manager.GetBall).First(b => b != null && b != ball && !m.Manager.IsBallPocketed(b!) && MathF.Abs(b!.Transform.Position.X) < 12f)!;
        Vector2 Screen(Vector3 w) { var s = Camera.Main!.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        var target = new Vector3(-8f, ball.Transform.Position.Y, 3f);
        // If another ball lies within 0.05 of touching that place, the mirrored one at z = -3 is
        // used.
        if (m.Manager.BallOverlapsOtherBalls(ball, target, 0.05f))
            target = target with { Z = -3f };

        // Sends 11 reports, one a frame, from start to end. The two frames without a report let
        // the touch end, which drops the ball.
        void Drag(Vector3 from, Vector3 to)
        {
            for (int i = 0; i <= 10; i++)
            {
                m.Runtime.Input.PointerDown(0, Vector2.Lerp(Screen(from), Screen(to), i / 10f));
                m.Runtime.Frame(1 / 60f);
            }
            m.Runtime.Frame(1 / 60f);
            m.Runtime.Frame(1 / 60f);
        }

        Drag(ball.Transform.Position, target);
        Assert.Null(table.Held);
        Assert.True(Vector3.Distance(target, ball.Transform.Position) < 0.05f, $"the ball lies at {ball.Transform.Position}");
        // The cue must be usable again once the ball is down.
        Assert.True(((Pool.Game.Cue.CueController)m.Manager.CurrentPlayer!.CueController!).IsActive);

        // Dropped onto another ball, it stays short of it.
        var onto = other.Transform.Position;
        Drag(ball.Transform.Position, onto);
        // Two radii between centres is the least distance at which equal balls do not overlap.
        Assert.True(Vector3.Distance(onto, ball.Transform.Position) >= 2f * ball.Radius, "the ball was put on top of another");
    }
}
