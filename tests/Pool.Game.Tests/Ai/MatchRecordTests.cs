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
}
