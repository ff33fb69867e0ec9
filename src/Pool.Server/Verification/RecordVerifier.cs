using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pool.Server.Verification;

/// <summary>
/// The checks a record must pass before its shots are played again: its shape, finite strikes on
/// the cloth, and shots that follow each other (each starts on the table the last one ended on).
/// A game against the computer names its player "1". The shots' physics and the rules are the match
/// core's to judge; until the server has the core, a match witnessed online has no winner by the rules.
/// </summary>
public sealed class RecordVerifier : IResultVerifier
{
    public const string HumanSeat = "1";
    private const int TableValues = 48;
    private const int EightBall = 8;

    public ComputerGameCheck CheckComputerGame(JsonElement record, string playerId)
    {
        if (record.ValueKind != JsonValueKind.Object)
            return ComputerGameCheck.Refused("", "the record is not one game");
        if (!record.TryGetProperty("Shots", out var shots) || shots.ValueKind != JsonValueKind.Array || shots.GetArrayLength() == 0)
            return ComputerGameCheck.Refused("", "the record has no shots");
        var key = new StringBuilder();
        double[]? lastStart = null, lastEnd = null;
        bool lastStruck = false;
        int n = 0;
        foreach (var shot in shots.EnumerateArray())
        {
            n++;
            if (shot.ValueKind != JsonValueKind.Object)
                return ComputerGameCheck.Refused("", $"shot {n} is not a shot");
            var start = Numbers(shot, "Start");
            var end = Numbers(shot, "End");
            if (start is not { Length: TableValues } || end is not { Length: TableValues })
                return ComputerGameCheck.Refused("", $"shot {n} has no table of 16 balls");
            if (lastEnd != null && !SameTable(lastEnd, start))
                return ComputerGameCheck.Refused("", $"shot {n} does not start on the table where shot {n - 1} ended");
            bool struck = shot.TryGetProperty("Struck", out var s) && s.ValueKind == JsonValueKind.True;
            if (struck)
            {
                foreach (var field in (string[])["CueBall", "Velocity", "Spin"])
                {
                    if (Numbers(shot, field) is not { Length: 3 } v || !v.All(double.IsFinite))
                        return ComputerGameCheck.Refused("", $"shot {n}'s {field} is not three numbers");
                    key.Append(string.Join(',', v.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)))).Append(';');
                }
            }
            key.Append(shot.TryGetProperty("Shooter", out var who) ? who.ToString() : "").Append('|');
            (lastStart, lastEnd, lastStruck) = (start, end, struck);
        }
        if (record.TryGetProperty("Seed", out var seed))
            key.Append("seed:").Append(seed.GetRawText());
        var winner = record.TryGetProperty("Winner", out var w) && w.ValueKind == JsonValueKind.String ? w.GetString() : null;
        if (string.IsNullOrEmpty(winner))
            return ComputerGameCheck.Refused("", "the record's game has no winner");
        // A game of 8-ball ends on a strike that sends the eight down, in or out of turn.
        if (!lastStruck || double.IsNaN(lastStart![3 * EightBall]) || !double.IsNaN(lastEnd![3 * EightBall]))
            return ComputerGameCheck.Refused("", "the game does not end with the eight going down");
        var gameKey = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key.ToString())));
        return new ComputerGameCheck(true, gameKey, winner == HumanSeat, "");
    }

    public MatchCheck CheckMatch(WitnessedMatch match)
    {
        int strikes = 0;
        bool awaitingRest = false;
        foreach (var e in match.Events)
        {
            if (e.Kind == WitnessKind.Strike)
            {
                if (e.Values.Length != WitnessValues.Strike || !e.Values.All(double.IsFinite))
                    return new MatchCheck(false, null, strikes, $"strike {strikes + 1} is not a strike");
                if (awaitingRest)
                    return new MatchCheck(false, null, strikes, $"strike {strikes + 1} came before the table of the last shot");
                strikes++;
                awaitingRest = true;
            }
            else
            {
                if (e.Seat != MatchSeat.Host || e.Values.Length != TableValues)
                    return new MatchCheck(false, null, strikes, $"the table after shot {strikes} is not the host's table of 16 balls");
                awaitingRest = false;
            }
        }
        return new MatchCheck(true, null, strikes, "");
    }

    private static double[]? Numbers(JsonElement shot, string name)
    {
        if (!shot.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
            return null;
        var values = new double[a.GetArrayLength()];
        int i = 0;
        foreach (var v in a.EnumerateArray())
        {
            values[i++] = v.ValueKind switch
            {
                JsonValueKind.Number => v.GetDouble(),
                // Balls off the table are written NaN.
                JsonValueKind.String when v.GetString() == "NaN" => double.NaN,
                _ => throw new InvalidDataException($"{name} holds something that is not a number"),
            };
        }
        return values;
    }

    private static bool SameTable(double[] a, double[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (!(a[i].Equals(b[i])))
                return false;
        }
        return true;
    }
}

/// <summary>How many numbers each witnessed thing holds.</summary>
public static class WitnessValues
{
    /// <summary>The cue ball's place, the velocity and the spin, three each.</summary>
    public const int Strike = 9;
    public const int Rest = 48;
}
