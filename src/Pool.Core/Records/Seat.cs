namespace Pool.Core;

/// <summary>One of the two players of a recorded game: the id the record names it by and its cue's limits.</summary>
public sealed record Seat(string Id, CueLimits Cue);
