namespace Pool.Core.Tests.Records;

/// <summary>
/// Whole games played on the core alone, as the match records them: a seeded random player aims at a
/// ball it may hit at a speed the cue allows, places the cue ball in hand where the rules allow, and now
/// and then lets the clock run out.
/// </summary>
internal static class SelfPlay
{
    public static readonly CueLimits Cue = new(4, 160, 20);
    public static readonly Seat[] Seats = [new("alice", Cue), new("bob", Cue)];

    public static GameRecord Game(int seed, int maxTurns = 100)
    {
        var rng = new Random(seed);
        var game = new GameRecord { Version = GameRecord.CurrentVersion, Seed = seed };
        foreach (var seat in Seats)
            game.Players.Add(new PlayerRecord { Id = seat.Id, MinSpeed = seat.Cue.MinSpeed, MaxSpeed = seat.Cue.MaxSpeed, MaxSpin = seat.Cue.MaxSpin });
        var t = TableState.Empty;
        var order = Enumerable.Range(1, 15).Where(n => n != 8).OrderBy(_ => rng.Next()).ToList();
        for (int k = 0, next = 0; k < 15; k++)
            t.SetBall(k == Rack.EightPlace ? 8 : order[next++], Rack.Places[k]);
        t.SetBall(0, new Vector3d(-TableGeometry.SpotX, TableGeometry.BallRadius, 0));
        t.Shooter = rng.Next(2);
        t.Group0 = t.Group1 = BallType.UNKNOWN;
        t.IsBreak = true;
        t.InHand = BallInHand.BehindHeadString;
        double clock = 0;
        for (int turn = 0; turn < maxTurns; turn++)
        {
            var shooter = Seats[t.Shooter].Id;
            if (!t.IsBreak && rng.Next(12) == 0)
            {
                game.Shots.Add(ShotRecord.TimeOut(shooter, clock, t));
                var timeOut = EightBall.TimeOut(t);
                t = EightBall.Next(t, t, null, timeOut);
                if (timeOut.IsGameOver)
                    return Over(game, timeOut);
                continue;
            }
            var cue = t.InHand != BallInHand.None ? Place(t, rng) : t.Ball(0);
            t.SetBall(0, cue);
            var strike = Aim(t, rng, cue);
            var before = t;
            var result = Shot.Play(before, strike);
            game.Shots.Add(ShotRecord.Of(shooter, clock, strike, before, result));
            clock += result.Seconds;
            var v = EightBall.Judge(before, result.Events);
            t = EightBall.Next(result.End, before, result.Events, v);
            if (v.IsGameOver)
                return Over(game, v);
        }
        game.Winner = "-";
        return game;
    }

    private static GameRecord Over(GameRecord game, Verdict v)
    {
        game.Winner = v.IsDraw ? "-" : Seats[v.Winner].Id;
        return game;
    }


    /// <summary>A free place in the allowed area, on float coordinates as the game's placement gives them.</summary>
    private static Vector3d Place(in TableState t, Random rng)
    {
        var (minX, maxX, halfZ) = PlacementCheck.Area(t.InHand);
        while (true)
        {
            var p = new Vector3d((float)(minX + rng.NextDouble() * (maxX - minX)), (float)TableGeometry.BallRadius, (float)((rng.NextDouble() * 2 - 1) * halfZ));
            if (PlacementCheck.Check(t, p, t.InHand) == null)
                return p;
        }
    }

    /// <summary>At a ball the shooter may hit (any ball on an open table), a little off, with some spin; the break at full power.</summary>
    private static Strike Aim(TableState t, Random rng, Vector3d cue)
    {
        var group = t.ShooterGroup;
        var targets = Enumerable.Range(1, 15).Where(n => t.IsOn(n) && (group == BallType.UNKNOWN || Balls.TypeOf(n) == group || (group == BallType.EIGHT && n == 8))).ToList();
        if (targets.Count == 0)
            targets = [.. Enumerable.Range(1, 15).Where(t.IsOn)];
        var target = t.Ball(targets[rng.Next(targets.Count)]);
        double angle = Math.Atan2(target.Z - cue.Z, target.X - cue.X) + (t.IsBreak ? 0 : (rng.NextDouble() - 0.5) * 0.1);
        float speed = t.IsBreak ? 160f : (float)(20 + rng.NextDouble() * 100);
        var forward = new System.Numerics.Vector3(MathF.Cos((float)angle), 0, MathF.Sin((float)angle));
        var right = new System.Numerics.Vector3(-forward.Z, 0, forward.X);
        float top = (float)((rng.NextDouble() * 2 - 1) * 5 * Cue.MaxSpin * 0.5), side = (float)((rng.NextDouble() * 2 - 1) * Cue.MaxSpin * 0.5);
        var v = forward * speed;
        var w = right * top + new System.Numerics.Vector3(0, side, 0);
        return new Strike(cue, new Vector3d(v.X, v.Y, v.Z), new Vector3d(w.X, w.Y, w.Z));
    }
}
