namespace Pool.Server.Verification;

/// <summary>
/// What the relay saw of one online match: each side's strikes as that side sent them, the tables
/// the host stated at rest after each shot, in the order they came, and who left first.
/// </summary>
public sealed class WitnessedMatch
{
    public string MatchId { get; set; } = "";
    public string HostPlayerId { get; set; } = "";
    public string ClientPlayerId { get; set; } = "";
    public List<WitnessEvent> Events { get; set; } = [];
    /// <summary>The side that left while the other was still there; none when both stayed to the end.</summary>
    public MatchSeat? LeftFirst { get; set; }

    public string PlayerOf(MatchSeat seat) => seat == MatchSeat.Host ? HostPlayerId : ClientPlayerId;
}

/// <summary>
/// One thing the relay kept: a strike (who struck, the cue ball's place, velocity and spin) or a
/// table at rest that the host stated (16 balls by number, x y z each, NaN off the table).
/// </summary>
public sealed class WitnessEvent
{
    public MatchSeat Seat { get; set; }
    public WitnessKind Kind { get; set; }
    public double[] Values { get; set; } = [];
}

public enum WitnessKind
{
    Strike,
    Rest,
}
