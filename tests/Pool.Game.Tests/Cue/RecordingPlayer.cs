using Pool.Game.Match;

namespace Pool.Game.Tests.Cue;

/// <summary>A player that only records the ends of its turns and whether it reported ready.</summary>
public sealed class RecordingPlayer : Player
{
    public List<bool> TurnEnds { get; } = [];

    public override void EndTurn(bool timeFoul) => TurnEnds.Add(timeFoul);

    public override void ReportReady() => isReady = true;
}
