using System.Text.Json;
using System.Text.Json.Serialization;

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
    /// <summary>The host's statements in order: every strike it applied (the striker's seat with it) and each table at rest.</summary>
    public List<WitnessEvent> Events { get; set; } = [];
    /// <summary>The strikes the client stated of itself, in order.</summary>
    public List<double[]> ClientStrikes { get; set; } = [];
    /// <summary>Set when a side sent more than a match can hold or something that is not a statement: the match counts for nobody.</summary>
    public string Fault { get; set; } = "";
    /// <summary>The side that left while the other was still there; none when both stayed to the end.</summary>
    public MatchSeat? LeftFirst { get; set; }
    /// <summary>The host said the game was over before anyone left: then leaving decides nothing.</summary>
    public bool Concluded { get; set; }

    public string PlayerOf(MatchSeat seat) => seat == MatchSeat.Host ? HostPlayerId : ClientPlayerId;

    // Balls off the table are NaN.
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>The form the operator's table keeps.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static WitnessedMatch FromJson(string json) => JsonSerializer.Deserialize<WitnessedMatch>(json, Json) ?? throw new JsonException("not a witnessed match");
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
