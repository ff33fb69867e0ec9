namespace Pool.Core;

/// <summary>A player of a recorded game: its id, its cue's limits and, for the computer, its level (none for a person).</summary>
public sealed class PlayerRecord
{
    public string Id { get; set; } = "";
    public double MinSpeed { get; set; }
    public double MaxSpeed { get; set; }
    public double MaxSpin { get; set; }
    public string? Level { get; set; }

    public Seat ToSeat() => new(Id, new CueLimits(MinSpeed, MaxSpeed, MaxSpin));
}
