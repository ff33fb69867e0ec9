using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pool.Core;

namespace Pool.Server.Verification;

/// <summary>
/// The match core as the server's judge. A game against the computer is the device's record, played
/// again shot by shot by the core's verifier; an online match is rebuilt from what the relay kept (the
/// host's rack and tables, each side's strikes) into a record of its own and played again the same way,
/// and its winner is the one the rules give.
/// </summary>
public sealed class CoreVerifier : IResultVerifier
{
    /// <summary>The seat names of a rebuilt online match.</summary>
    public const string HostId = "host", ClientId = "client";

    // The relay does not know which cue each side brought; the host's referee held each strike to it.
    // Here a strike is held to what any cue of the game could give.
    private static readonly CueLimits AnyCue = new(0, 1e4, 1e4);

    public ComputerGameCheck CheckComputerGame(JsonElement record, string playerId)
    {
        List<GameRecord> games;
        try
        {
            games = GameRecord.Parse(record.ValueKind == JsonValueKind.Array ? record.GetRawText() : "[" + record.GetRawText() + "]");
        }
        catch (InvalidDataException e)
        {
            return ComputerGameCheck.Refused("", e.Message);
        }
        if (games.Count != 1)
            return ComputerGameCheck.Refused("", "a report holds one game");
        var game = games[0];
        var key = GameKey(game);
        if (game.Players.Count != 2 || game.Players.Count(p => p.Level == null) != 1)
            return ComputerGameCheck.Refused(key, "the record is not of a player against the computer");
        var human = game.Players.First(p => p.Level == null);
        var verdict = Verifier.Verify(game, [game.Players[0].ToSeat(), game.Players[1].ToSeat()]);
        if (!verdict.IsValid)
            return ComputerGameCheck.Refused(key, verdict.ToString());
        return new ComputerGameCheck(true, key, game.Winner == human.Id, "");
    }

    public MatchCheck CheckMatch(WitnessedMatch match)
    {
        if (Rebuild(match, out int strikes) is not { } game)
            return new MatchCheck(true, null, 0, "");
        if (game is { Shots.Count: 0 })
            return new MatchCheck(true, null, 0, "");
        Seat[] seats = [new(HostId, AnyCue), new(ClientId, AnyCue)];
        // The rules' winner is what the record must name: a game still going names nobody.
        Pool.Core.Verification? first = null;
        foreach (var winner in (string[])["", HostId, ClientId, "-"])
        {
            game.Winner = winner;
            var v = Verifier.Verify(game, seats);
            if (v.IsValid)
                return new MatchCheck(true, winner == HostId ? MatchSeat.Host : winner == ClientId ? MatchSeat.Client : null, strikes, "");
            first ??= v;
            // Only a record whose one fault is its winner is worth another name.
            if (!v.Reason.StartsWith("the winner is", StringComparison.Ordinal))
                return new MatchCheck(false, null, strikes, v.ToString());
        }
        return new MatchCheck(false, null, strikes, first!.ToString());
    }

    /// <summary>
    /// The witnessed match as a record: the host's first table is the rack, each strike is a shot from
    /// the table before it to the next table the host stated, a table with no strike before it is a turn
    /// the clock ended. Null when the match never got to a rack.
    /// </summary>
    internal static GameRecord? Rebuild(WitnessedMatch match, out int strikes)
    {
        strikes = 0;
        var game = new GameRecord { Version = GameRecord.CurrentVersion };
        game.Players.Add(new PlayerRecord { Id = HostId, MinSpeed = AnyCue.MinSpeed, MaxSpeed = AnyCue.MaxSpeed, MaxSpin = AnyCue.MaxSpin });
        game.Players.Add(new PlayerRecord { Id = ClientId, MinSpeed = AnyCue.MinSpeed, MaxSpeed = AnyCue.MaxSpeed, MaxSpin = AnyCue.MaxSpin });
        double[]? table = null;
        WitnessEvent? strike = null;
        var state = TableState.Empty;
        bool started = false;
        double clock = 0;
        foreach (var e in match.Events)
        {
            if (e.Kind == WitnessKind.Strike)
            {
                if (table == null || strike != null)
                    throw new InvalidDataException(table == null ? "a strike came before the rack" : "a strike came before the table of the last shot");
                strike = e;
                continue;
            }
            if (table == null)
            {
                table = e.Values;
                continue;
            }
            var shot = new ShotRecord
            {
                Shooter = "",
                SimTime = clock,
                Start = Floats(table),
                Exact = (double[])table.Clone(),
                End = Floats(e.Values),
            };
            if (strike != null)
            {
                strikes++;
                var v = strike.Values;
                shot.Shooter = strike.Seat == MatchSeat.Host ? HostId : ClientId;
                shot.Struck = true;
                shot.CueBall = [(float)v[0], (float)v[1], (float)v[2]];
                shot.Velocity = [(float)v[3], (float)v[4], (float)v[5]];
                shot.Spin = [(float)v[6], (float)v[7], (float)v[8]];
                // The record's clock and drops are the physics' own: play the shot here to fill them in,
                // the verifier then holds the host's tables to the same physics.
                var start = Start(ref state, ref started, table, shot.CueBall, strike.Seat == MatchSeat.Host ? 0 : 1);
                if (start.InHand != BallInHand.None)
                {
                    // In hand, the shot starts with the cue ball where it was put.
                    for (int c = 0; c < 3; c++)
                        (shot.Exact[c], shot.Start[c]) = (shot.CueBall[c], shot.CueBall[c]);
                }
                var place = new Vector3d(shot.CueBall[0], shot.CueBall[1], shot.CueBall[2]);
                var result = Shot.Play(start, new Strike(place, new Vector3d(shot.Velocity[0], shot.Velocity[1], shot.Velocity[2]),
                    new Vector3d(shot.Spin[0], shot.Spin[1], shot.Spin[2])));
                shot.Pocketed = [.. result.Events.Pocketed];
                clock += result.Seconds;
                var verdict = EightBall.Judge(start, result.Events);
                state = EightBall.Next(result.End, start, result.Events, verdict);
            }
            else
            {
                shot.End = (float[])shot.Start.Clone();
                var start = Start(ref state, ref started, table, null, 0);
                shot.Shooter = start.Shooter == 0 ? HostId : ClientId;
                state = EightBall.Next(start, start, null, EightBall.TimeOut(start));
            }
            if (shot.Struck || started)
                game.Shots.Add(shot);
            strike = null;
            table = e.Values;
        }
        return table == null ? null : game;
    }

    /// <summary>
    /// The table a shot starts on as the physics and rules left it: the rack for the first, then the last
    /// shot's own end (as the verifier plays it, so the clock and the drops filled in are the verifier's),
    /// with the cue ball where it was put when in hand.
    /// </summary>
    private static TableState Start(ref TableState state, ref bool started, double[] table, float[]? cueBall, int breaker)
    {
        if (!started)
        {
            started = true;
            state = TableState.FromCoordinates(table);
            state.Shooter = breaker;
            state.Group0 = state.Group1 = BallType.UNKNOWN;
            state.IsBreak = true;
            state.InHand = BallInHand.BehindHeadString;
        }
        var s = state;
        if (cueBall != null && s.InHand != BallInHand.None)
            s.SetBall(0, new Vector3d(cueBall[0], cueBall[1], cueBall[2]));
        return s;
    }

    private static float[] Floats(double[] table) => [.. table.Select(x => (float)x)];

    /// <summary>The game itself: its seed, players and strikes, not the text they came in.</summary>
    private static string GameKey(GameRecord game)
    {
        var b = new StringBuilder().Append(game.Seed).Append('|');
        foreach (var p in game.Players)
            b.Append(p.Id).Append(',').Append(p.Level).Append('|');
        foreach (var s in game.Shots)
        {
            b.Append(s.Shooter).Append(':');
            foreach (var x in s.CueBall.Concat(s.Velocity).Concat(s.Spin))
                b.Append(BitConverter.SingleToInt32Bits(x)).Append(',');
            b.Append('|');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())));
    }
}
