using Pool.Core;
using Pool.Engine;
using Pool.Game.Match;

namespace Pool.Game.Tests.Match;

public class VocabularyTests
{
    /// <summary>
    /// The cases sit on the edges of each range: 1 and 7 for solids, 9 and 15 for stripes, and -1
    /// and 16 just outside the valid numbers.
    /// </summary>
    [Theory]
    [InlineData(0, BallType.CUE)]
    [InlineData(1, BallType.SOLID)]
    [InlineData(7, BallType.SOLID)]
    [InlineData(8, BallType.EIGHT)]
    [InlineData(9, BallType.STRIPED)]
    [InlineData(15, BallType.STRIPED)]
    [InlineData(16, BallType.UNKNOWN)]
    [InlineData(-1, BallType.UNKNOWN)]
    public void BallNumbersGiveTheirGroup(int number, BallType type) => Assert.Equal(type, Ball.TypeOf(number));

    [Fact]
    public void WireValuesAreFixed()
    {
        // Casting the members in this order must give 0 to 4, so reordering the enum or inserting
        // a member in the middle fails here although code using the names would still compile.
        Assert.Equal([0, 1, 2, 3, 4], new[] { BallType.SOLID, BallType.STRIPED, BallType.EIGHT, BallType.CUE, BallType.UNKNOWN }.Select(t => (int)t));
        Assert.Equal([0, 1, 2, 3, 4], new[] { MoveType.WIN, MoveType.LOSS, MoveType.FOUL, MoveType.SCORED, MoveType.NOT_SCORED }.Select(t => (int)t));
    }

    [Fact]
    public void TurnListsAreSetsInOrderOfFirstArrival()
    {
        var turn = new Turn(null, isBreak: true);
        // Adding 5, 3, 5, 3 must leave 5, 3: a repeat neither adds an entry nor moves the old one.
        // A sorted set would give 3, 5 and fail.
        foreach (var n in new[] { 5, 3, 5, 3 })
            turn.AddToBallsHitByCueBall(n);
        turn.AddToCushionedBalls(4);
        turn.AddToCushionedBalls(4);
        Assert.Equal([5, 3], turn.BallsHitByCueBall);
        Assert.Equal([4], turn.CushionedBalls);
        Assert.True(turn.IsBreak);
        Assert.False(turn.BallsHitRailsAfterContact);
        Assert.Empty(turn.PocketedBalls);
    }

    /// <summary>
    /// The two flags must be independent of each other and of the order of pocketing: 8 then 0 sets
    /// both, while 3 then 8 sets only the eight ball's.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, false)]
    [InlineData(new[] { 0 }, true, false)]
    [InlineData(new[] { 8, 0 }, true, true)]
    [InlineData(new[] { 3, 8 }, false, true)]
    public void TurnKnowsWhatDropped(int[] pocketed, bool cue, bool eight)
    {
        var turn = new Turn(null, false);
        foreach (var n in pocketed)
            turn.AddToPocketedBalls(n);
        Assert.Equal(cue, turn.IsCueBallPocketed);
        Assert.Equal(eight, turn.IsEightBallPocketed);
    }

    [Fact]
    public void RegistryNamesBallsAndEmptiesWhenTheyAreSwitchedOff()
    {
        using var m = new MatchFixture();
        Assert.Equal(16, GameManager.BallsCount);
        Assert.Equal("BALL 8", m.BallAt(8).GameObject.Name);
        // Number 8 is already taken, so registering ball 3 under it throws, and the lookup after
        // it shows that the first holder keeps its place.
        Assert.Throws<InvalidOperationException>(() => GameManager.AddBall(8, m.BallAt(3)));
        Assert.Same(m.BallAt(8), GameManager.GetBall(8));

        foreach (var n in Enumerable.Range(0, 16))
            m.BallAt(n).GameObject.SetActive(false);
        Assert.Equal(0, GameManager.BallsCount);
        // Ball 4 has already left the registry by being switched off. Removing it again must pass
        // quietly, whereas looking it up throws.
        GameManager.RemoveBall(4);
        Assert.Throws<KeyNotFoundException>(() => GameManager.GetBall(4));
    }

    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnBallsAndController()
    {
        using var first = new MatchFixture();
        using var second = new MatchFixture();
        // Both games stay alive, and only the switch of current runtime decides which one the
        // static lookups answer for.
        first.Runtime.MakeCurrent();
        Assert.Same(first.BallAt(0).Runtime, first.Runtime);
        Assert.Same(first.Manager, PoolManager.Instance);
        Assert.Equal(16, GameManager.BallsCount);
        second.Runtime.MakeCurrent();
        Assert.Same(second.Manager, PoolManager.Instance);
        Assert.Same(second.Runtime, GameManager.GetBall(0).Runtime);
    }

    [Fact]
    public void ANewSceneRegistersTheNumbersAgain()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("table", () =>
        {
            for (int n = 0; n < 16; n++)
                new GameObject("ball").AddComponent<Ball_Local>().ballNumber = n;
        });
        runtime.Scenes.LoadNow("table");
        Assert.Equal(16, GameManager.BallsCount);
        // The second load reuses numbers 0 to 15. The old scene's balls must have given them up by
        // then, as the registry refuses a number that is taken.
        runtime.Scenes.LoadNow("table");
        Assert.Equal(16, GameManager.BallsCount);
        Assert.Equal("BALL 15", GameManager.GetBall(15).GameObject.Name);
    }
}
