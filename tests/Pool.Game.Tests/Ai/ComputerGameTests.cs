/*
 * Checks that a game between two computers can be proved by working its shots out again. Two tests
 * play a seeded game and hand it to Verifier with a recompute callback built from that same
 * record, one leaving the record alone and the other forging its last shot. The third works below
 * the game and compares the strikes ComputerChoice gives for one racked table.
 */
using Pool.Core;
using Pool.Game.Ai;

namespace Pool.Game.Tests.Ai;

public class ComputerGameTests
{
    // Seeded games of two computers verify with every computer shot worked out again from the record's seed.
    [Theory]
    [InlineData(1, ComputerLevel.Beginner, ComputerLevel.Beginner)]
    [InlineData(2, ComputerLevel.Strong, ComputerLevel.Beginner)]
    [InlineData(3, ComputerLevel.Strong, ComputerLevel.Strong)]
    [InlineData(4, ComputerLevel.Master, ComputerLevel.Strong)]
    public void A_computer_game_verifies_with_its_shots_recomputed(int seed, ComputerLevel first, ComputerLevel second)
    {
        var game = ComputerGame.Play(seed, first, second, ComputerGame.StandardCue, maxTurns: 40);

        Assert.Equal(Verification.Valid, Verifier.Verify(game, exact: true, computer: ComputerGame.Recompute(game)));
        Assert.Equal(Verification.Valid, Verifier.Verify(game, computer: ComputerGame.Recompute(game)));
    }

    [Fact]
    public void A_computer_shot_replaced_by_a_miss_is_refused_even_when_its_tables_follow()
    {
        var game = ComputerGame.Play(5, ComputerLevel.Strong, ComputerLevel.Strong, ComputerGame.StandardCue, maxTurns: 6);
        // With the last shot forged, no later shot starts from its table and could disagree for
        // that reason.
        int k = game.Shots.Count - 1;
        var s = game.Shots[k];
        // A soft push straight away from every ball, with the tables made to follow from it.
        s.Velocity = [-3.5f, 0f, 0f];
        s.Spin = [0f, 0f, 0f];
        var before = TableState.FromCoordinates(s.Exact);
        // Simulating the forged strike gives an end table and pocketed list that truly follow from
        // it, so only the recomputed choice can tell it apart.
        var result = Shot.Play(before, new Strike(before.Ball(0), new Vector3d(-3.5f, 0, 0), Vector3d.Zero));
        s.End = [.. result.End.Coordinates().Select(x => (float)x)];
        s.Pocketed = [.. result.Events.Pocketed];

        var v = Verifier.Verify(game, computer: ComputerGame.Recompute(game));

        // The verifier counts shots from 1: for six shots k is 5 and the refusal names shot 6.
        Assert.Equal((false, k + 1), (v.IsValid, v.Shot));
        Assert.Contains("computer's shot", v.Reason);
    }

    [Fact]
    public void The_same_table_level_and_seed_give_the_same_strike_and_another_seed_may_not()
    {
        var table = ComputerGame.RackedTable(new SeededRandom(9));
        var a = ComputerChoice.Choose(table, ComputerLevel.Beginner, ComputerGame.StandardCue, 17).Strike;
        var b = ComputerChoice.Choose(table, ComputerLevel.Beginner, ComputerGame.StandardCue, 17).Strike;
        Assert.Equal(a, b);
        // Two seeds may land on the same strike, so one difference among seeds 18 to 23 is enough.
        var others = Enumerable.Range(18, 6).Select(s => ComputerChoice.Choose(table, ComputerLevel.Beginner, ComputerGame.StandardCue, s).Strike);
        Assert.Contains(others, o => o != a);
    }
}
