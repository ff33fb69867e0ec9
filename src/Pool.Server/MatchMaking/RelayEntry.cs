namespace Pool.Server.MatchMaking;

/// <summary>A registered relay and how many matches it takes.</summary>
public sealed record RelayEntry(RelayNode Node, int Capacity);
