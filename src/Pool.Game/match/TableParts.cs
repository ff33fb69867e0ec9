namespace Pool.Game.Match;

/// <summary>What <see cref="TableBuilder"/> made: the table, its pockets and the collector with its path.</summary>
public sealed record TableParts(Table Table, IReadOnlyList<Pocket> Pockets, BallCollector Collector, PointGroup CollectorPath);
