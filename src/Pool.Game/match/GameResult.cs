/*
 * Holds one finished game's figures, which the runner logs at once and later totals in its
 * summary.
 */
namespace Pool.Game.Match;

/// <summary>How one harness game ended.</summary>
public sealed record GameResult(int Index, string Winner, string How, int Turns, IReadOnlyDictionary<string, int> Fouls, long Frames)
{
    /// <summary>
    /// Foul kinds with a zero count are printed too, as in "scratch 0".
    /// </summary>
    public override string ToString() =>
        $"game {Index}: winner {Winner} ({How}), turns {Turns}, fouls {string.Join(", ", Fouls.Select(f => f.Key + " " + f.Value))}, frames {Frames}";
}
