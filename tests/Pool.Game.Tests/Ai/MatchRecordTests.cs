using Pool.Core;
using Pool.Game.Ai;

namespace Pool.Game.Tests.Ai;

public class MatchRecordTests
{
    // A person who lets the clock run out against the computer: time-outs, ball in hand after each, and
    // the computer's shots, all in a record the verifier takes to the last bit.
    [Fact]
    public void A_match_with_time_outs_and_ball_in_hand_records_a_game_that_verifies()
    {
        using var m = new LocalMatch(seed: 3);
        Assert.True(m.RunUntil(() => ShotRecorder.Current is { } r && r.Game.Shots.Count(s => !s.Struck) >= 2 && r.Game.Shots.Count(s => s.Struck) >= 2
            || m.Manager.IsGameConcluded, 60f * 20f));
        var game = ShotRecorder.Current!.Game;

        Assert.Equal(GameRecord.CurrentVersion, game.Version);
        Assert.Contains(game.Shots, s => !s.Struck);
        Assert.Equal(Verification.Valid, Verifier.Verify(game, exact: true));
        var back = GameRecord.Parse(GameRecord.Serialize([game]))[0];
        Assert.Equal(Verification.Valid, Verifier.Verify(back, exact: true));
    }

    // The computer's shots in a match are the very ones its choice gives for the table, its level and the rack's seed.
    [Theory]
    [InlineData(4, ComputerLevel.Strong, ComputerLevel.Beginner)]
    [InlineData(6, ComputerLevel.Master, ComputerLevel.Strong)]
    public void A_computer_match_verifies_with_every_computer_shot_worked_out_again(int seed, ComputerLevel first, ComputerLevel second)
    {
        using var m = new LocalMatch(seed, computerVsComputer: true, options: new LaunchOptions { Levels = [first, second] });
        Assert.True(m.RunUntil(() => ShotRecorder.Current is { } r && r.Game.Shots.Count >= 8 || m.Manager.IsGameConcluded, 60f * 30f));
        var game = ShotRecorder.Current!.Game;

        Assert.All(game.Players, p => Assert.NotNull(p.Level));
        Assert.Equal(Verification.Valid, Verifier.Verify(game, exact: true, computer: ComputerGame.Recompute(game)));
    }
}
