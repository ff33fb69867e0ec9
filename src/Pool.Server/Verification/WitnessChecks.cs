using Pool.Contracts.MatchMaking;

namespace Pool.Server.Verification;

/// <summary>What the relay's two witnesses must agree on before the shots are played again.</summary>
public static class WitnessChecks
{
    /// <summary>
    /// Every strike the host applied for the client must be one the client stated, in order (the
    /// client may have stated strikes the host rightly refused); the host's word alone is not enough.
    /// </summary>
    public static string? ClientStrikesDisagree(WitnessedMatch match)
    {
        int next = 0, n = 0;
        foreach (var e in match.Events)
        {
            if (e.Kind != WitnessKind.Strike || e.Seat != MatchSeat.Client)
                continue;
            n++;
            while (next < match.ClientStrikes.Count && !SameStrike(match.ClientStrikes[next], e.Values))
                next++;
            if (next == match.ClientStrikes.Count)
                return $"the host applied a strike {n} for the client that the client did not make";
            next++;
        }
        return null;
    }

    // Velocity and spin as the client sent them; the cue ball's place is the host's to state.
    private static bool SameStrike(double[] stated, double[] applied)
    {
        if (stated.Length != WitnessMessage.StrikeValues || applied.Length != WitnessMessage.StrikeValues)
            return false;
        for (int i = 3; i < WitnessMessage.StrikeValues; i++)
        {
            if (!stated[i].Equals(applied[i]))
                return false;
        }
        return true;
    }
}
