using Pool.Core;

namespace Pool.Game.Ai;

/// <summary>
/// A whole game of two computers played on the core alone, recorded as the match records one, and
/// the computer's side of a record worked out again from its seed for the verifier.
/// </summary>
public static class ComputerGame
{
    /// <summary>The match's standard cue.</summary>
    public static readonly CueLimits StandardCue = new(3, 70, 18);

    public static GameRecord Play(int seed, ComputerLevel first, ComputerLevel second, CueLimits cue, int maxTurns = 100)
    {
        var random = new SeededRandom((ulong)(uint)seed ^ 0x5A17UL);
        var game = new GameRecord { Version = GameRecord.CurrentVersion, Seed = seed };
        ComputerLevel[] levels = [first, second];
        for (int s = 0; s < 2; s++)
            game.Players.Add(new PlayerRecord { Id = "computer " + (s + 1), MinSpeed = cue.MinSpeed, MaxSpeed = cue.MaxSpeed, MaxSpin = cue.MaxSpin, Level = levels[s].ToString() });
        var t = RackedTable(random);
        game.Seed = ComputerChoice.GameSeed(t);
        double clock = 0;
        for (int k = 0; k < maxTurns; k++)
        {
            var (strike, _) = ComputerChoice.Choose(t, levels[t.Shooter], cue, ComputerChoice.ShotSeed(game.Seed, k));
            var before = t;
            if (before.InHand != BallInHand.None)
                before.SetBall(0, strike.CueBall);
            var result = Shot.Play(before, strike);
            game.Shots.Add(ShotRecord.Of(game.Players[t.Shooter].Id, clock, strike, before, result));
            clock += result.Seconds;
            var v = EightBall.Judge(before, result.Events);
            t = EightBall.Next(result.End, before, result.Events, v);
            if (v.IsGameOver)
            {
                game.Winner = v.IsDraw ? "-" : game.Players[v.Winner].Id;
                return game;
            }
        }
        game.Winner = "-";
        return game;
    }

    /// <summary>
    /// The computer's strikes of a record, recomputed from the table, its level and the game's seed; the
    /// seed is the rack's own (whatever the record says), so a record cannot choose it.
    /// </summary>
    public static ComputerStrike Recompute(GameRecord game)
    {
        int seed = game.Shots.Count > 0 && game.Shots[0].Exact is { Length: 48 } rack ? ComputerChoice.GameSeed(TableState.FromCoordinates(rack)) : game.Seed;
        return (in TableState table, int seat, int shot) =>
        {
            if (seat >= game.Players.Count || !Enum.TryParse<ComputerLevel>(game.Players[seat].Level, out var level))
                return null;
            var p = game.Players[seat];
            return ComputerChoice.Choose(table, level, new CueLimits(p.MinSpeed, p.MaxSpeed, p.MaxSpin), ComputerChoice.ShotSeed(seed, shot)).Strike;
        };
    }

    /// <summary>The rack: the eight in the middle, a solid and a stripe in the back corners, the rest shuffled; the cue ball on the head spot, in hand behind the head string.</summary>
    public static TableState RackedTable(SeededRandom random)
    {
        var solids = new List<int> { 1, 2, 3, 4, 5, 6, 7 };
        var stripes = new List<int> { 9, 10, 11, 12, 13, 14, 15 };
        bool solidFirst = random.Next(2) == 0;
        int a = Take(solidFirst ? solids : stripes, random), b = Take(solidFirst ? stripes : solids, random);
        var rest = solids.Concat(stripes).ToList();
        for (int i = rest.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (rest[i], rest[j]) = (rest[j], rest[i]);
        }
        var t = TableState.Empty;
        int next = 0;
        for (int k = 0; k < 15; k++)
            t.SetBall(k == Rack.EightPlace ? 8 : k == 10 ? a : k == 14 ? b : rest[next++], Rack.Places[k]);
        t.SetBall(0, new Vector3d(-TableGeometry.SpotX, TableGeometry.BallRadius, 0));
        t.Shooter = random.Next(2);
        t.Group0 = t.Group1 = BallType.UNKNOWN;
        t.IsBreak = true;
        t.InHand = BallInHand.BehindHeadString;
        return t;
    }

    private static int Take(List<int> from, SeededRandom random)
    {
        int i = random.Next(from.Count);
        int n = from[i];
        from.RemoveAt(i);
        return n;
    }
}
