using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Net;
using Pool.Game.Scenes;

namespace Pool.Game.Tests.Ai;

public class LevelTests
{
    [Theory]
    [InlineData(ComputerLevel.Beginner, LocalMatchScene.SceneName, false, typeof(PlanningComputer))]
    [InlineData(ComputerLevel.Master, LocalMatchScene.SceneName, false, typeof(PlanningComputer))]
    [InlineData(ComputerLevel.Classic, LocalMatchScene.SceneName, false, typeof(Player_AI))]
    // A stand-in for an online opponent and a tournament game keep the classic computer whatever was chosen.
    [InlineData(ComputerLevel.Master, LocalMatchScene.SceneName, true, typeof(Player_AI))]
    [InlineData(ComputerLevel.Strong, LocalMatchScene.TournamentSceneName, false, typeof(Player_AI))]
    public void The_chosen_level_seats_its_computer_except_where_the_classic_one_stands_in(ComputerLevel chosen, string scene, bool backup, Type seated)
    {
        // The choice is made in the callback because the constructor has swapped in the fresh
        // store by then, while the first frame has yet to run.
        using var m = new LocalMatch(seed: 2, scene: scene, beforeFirstFrame: _ =>
        {
            ComputerLevels.Chosen = chosen;
            if (backup)
                GameFinder.Instance!.IsBackupMatch = true;
        });
        Assert.True(m.RunUntil(() => m.Manager.players.Count == 2, 2f));
        // IsType wants the exact type, so a derived class in the seat would not pass as the
        // classic computer.
        Assert.IsType(seated, m.P2);
        if (m.P2 is PlanningComputer planner)
            Assert.Equal(chosen, planner.level);
        // Seating the classic computer instead must leave the stored choice untouched.
        Assert.Equal(chosen, ComputerLevels.Chosen);
    }

    [Fact]
    public void An_unknown_stored_level_reads_as_classic()
    {
        using var settings = Settings.Use(SettingsStore.InMemory());
        Settings.SetInt(ComputerLevels.SettingKey, 99);
        Assert.Equal(ComputerLevel.Classic, ComputerLevels.Chosen);
    }

    [Fact]
    public void A_planning_computer_plays_a_whole_game_without_running_out_of_time()
    {
        using var m = new LocalMatch(seed: 6, computerVsComputer: true, options: new LaunchOptions { Levels = [ComputerLevel.Strong, ComputerLevel.Beginner] });
        Assert.True(m.RunUntil(() => m.Manager.IsGameConcluded, 60f * 60f));
        // A planner's turn left unjudged is taken as one that ran out of time.
        Assert.DoesNotContain(m.Manager.turns, t => t.Player is PlanningComputer && !t.IsJudged);
        Assert.All(m.Manager.players, p => Assert.IsType<PlanningComputer>(p));
    }

    // A beginner's error in aim is large (degrees); what it aims at it still meets. The cue ball
    // at the origin, the target straight along +z at the given distance; a line meets the ball when
    // it passes its centre closer than two radii.
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(1.5f, 9f)]
    [InlineData(1.5f, -9f)]
    [InlineData(12.7f, 3.2f)]   // the length of the head string to the rack
    [InlineData(12.7f, -6.4f)]
    [InlineData(25f, 2f)]
    public void An_aiming_error_never_takes_the_line_off_the_ball_it_was_aimed_at(float distance, float error)
    {
        const float R = Pool.Game.Match.MatchTemplates.BallRadius;
        var target = new System.Numerics.Vector3(0, 0, distance);
        var aimed = TableLines.Turn(System.Numerics.Vector3.UnitZ, error);

        var line = PlanningComputer.KeepContact(System.Numerics.Vector3.Zero, aimed, target, R);

        float miss = MathF.Abs(line.X * target.Z - line.Z * target.X); // the centre's distance from the line
        Assert.True(miss < 2f * R, $"the line passes {miss:F3} from the centre");
        float limit = PlanningComputer.ContactMargin * MathF.Asin(2f * R / distance) * 180f / MathF.PI;
        Assert.Equal(MathF.Min(MathF.Abs(error), limit), MathF.Abs(TableLines.SignedAngle(System.Numerics.Vector3.UnitZ, line)), 2);
    }
}
